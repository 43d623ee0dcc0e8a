/*
 * Checks that signing out in the middle of a challenge run settles the run with a score of 0 and
 * clears the match ID kept in the preferences.
 */
using Tarvex.Game.Tests.Data;

namespace Tarvex.Game.Tests.Challenges;

public sealed class SignOutSettlementTests : IDisposable
{
    private readonly DataStage data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public async Task Signing_out_with_an_unfinished_challenge_run_scores_it_0_for_the_player_who_leaves_before_the_sign_out()
    {
        using var player = await ChallengePlayer.Guest(data);
        player.TapChallenge();
        player.Act(player.StartPanel.StartMatch);
        var matchID = player.Challenge.matchID;
        Assert.True(player.Engine.Preferences.HasKey(Database.CurrentMatchIDKey));
        var profile = player.Stage.Add<UserInformationPanel>("Profile");
        profile.authenticator = player.Services.Auth;
        profile.database = player.Database;

        player.Act(profile.SignOut);
        player.Stage.FramesUntil(() => player.Services.Auth.CurrentUser is null, "the player is signed out");

        Assert.False(player.Engine.Preferences.HasKey(Database.CurrentMatchIDKey));
        // This read is not polled. Once the current user is null the 0 must already be stored,
        // which is what shows that the score is written before the sign-out.
        Assert.Equal(0L, (await data.Read($"Matches/{matchID}/ChallengingUserScore")).Value);
    }
}
