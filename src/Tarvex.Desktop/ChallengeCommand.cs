using Tarvex.Engine.Core;
using Tarvex.Game.Hosting;

namespace Tarvex.Desktop;

/// <summary>
/// --challenge: the one-tap challenge for the signed-in player, before the first frame. Joins another
/// player's open match, or starts one on a random song outside "ChallengeExcluded"; always hard guitar.
/// </summary>
public static class ChallengeCommand
{
    private static readonly TimeSpan SearchPatience = TimeSpan.FromSeconds(15);

    public static void Prepare(GameHost host, SongInformation song)
    {
        var engine = host.Engine;
        var services = HostServices.Of(engine).Online ?? throw new OptionError("The online services could not be opened; a challenge needs them.");
        if (services.Auth.CurrentUser is not { IsAnonymous: false })
            throw new OptionError("Challenges need an account: sign in first with --sign-in EMAIL.");
        var store = new SceneObject(engine, "Data store");
        store.SurviveSceneChanges();
        var database = store.AddComponent<Database>();
        database.songManager = host.Catalogue;
        // The store's first frame settles an unfinished run of an earlier start, before this match is marked.
        engine.Tick();
        var matchmaker = store.AddComponent<MainMenuMatchCreator>();
        matchmaker.songInfo = song;
        matchmaker.songManager = host.Catalogue;

        var answer = new TaskCompletionSource<IDatabaseSnapshot?>(TaskCreationOptions.RunContinuationsAsynchronously);
        database.SearchForMatchAsync(DifficultyMode.HARD, InstrumentMode.GUITAR, answer.SetResult);
        if (!answer.Task.Wait(SearchPatience))
        {
            database.CancelMatchSearch();
            throw new OptionError("The match search did not answer in time; try again later.");
        }
        matchmaker.ProcessMatchSearchResults(answer.Task.Result);
        if (song.challengeInfo.matchID.Length == 0 || song.gameplayMode != GameplayMode.CHALLENGE)
            throw new OptionError("No challenge could be started; see the log for the reason.");
    }
}
