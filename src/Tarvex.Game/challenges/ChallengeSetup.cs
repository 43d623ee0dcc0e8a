using Tarvex.Engine.Logging;

/// <summary>What every challenge screen does with a search answer: fill the challenge record and prepare the run.</summary>
public static class ChallengeSetup
{
    /// <summary>Forgets the previous opponent before the answer is applied.</summary>
    public static void ResetOpponent(ChallengeInformation challenge)
    {
        challenge.opponentScore = -1;
        challenge.opponentUsername = null;
        Log.Info("Result arrived");
    }

    /// <summary>Joined as receiver: the challenger is the opponent; returns the match's song id.</summary>
    public static string Joined(ChallengeInformation challenge, IDatabaseSnapshot matchData)
    {
        var match = MatchEntry.GetFromDatabaseSnapshot(matchData) ?? new MatchEntry();
        challenge.matchID = matchData.Key;
        challenge.opponentUsername = match.ChallengingUsername;
        challenge.isMatchOwner = false;
        challenge.opponentScore = match.ChallengingUserScore;
        return match.SongID;
    }

    /// <summary>Created as challenger: nobody has joined yet.</summary>
    public static void Created(ChallengeInformation challenge, string matchID)
    {
        challenge.matchID = matchID;
        challenge.opponentScore = -1;
        challenge.isMatchOwner = true;
        challenge.opponentUsername = null;
    }

    /// <summary>Challenges are played on hard; the song's assets start loading.</summary>
    public static void PrepareRun(SongInformation songInfo, SongDefinition? song, InstrumentMode instrument)
    {
        if (song is not null) songInfo.song = song;
        songInfo.gameplayMode = GameplayMode.CHALLENGE;
        songInfo.difficultyMode = DifficultyMode.HARD;
        songInfo.instrumentMode = instrument;
        songInfo.LoadSongAssets();
    }
}
