/*
 * Checks under which preference key the scoreboard keeps its high score for a guest, a signed-out
 * player and an account. The scoreboard asks the stage's services who is signed in, so the tests
 * change the sign-in state and read the key again.
 */
namespace Tarvex.Game.Tests.Run;

public sealed class HighScoreKeyTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();
    private readonly Scoreboard scoreboard;

    public HighScoreKeyTests()
    {
        scoreboard = stage.Add<Scoreboard>("Scoreboard");
        scoreboard.songInfo = stage.Song;
        stage.Frame();
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_guest_and_a_signed_out_player_share_the_device_key()
    {
        Assert.Equal("HSNeonRun.H.G", scoreboard.HighScoreKey);

        stage.Services.Auth.SignOut();

        Assert.Equal("HSNeonRun.H.G", scoreboard.HighScoreKey);
    }

    [Fact]
    public async Task An_account_starts_from_its_own_key()
    {
        // A score under the device key, so that the 0 below shows the account did not inherit it.
        stage.Engine.Preferences.SetInt("HSNeonRun.H.G", 900);
        var account = await stage.Services.Auth.CreateUserWithEmailAndPasswordAsync("kim@example.com", "correct horse battery").WaitAsync(RunStage.Timeout);

        stage.Model.Play();

        // The account's key is the device key with the user id in front.
        Assert.Equal(account.User.UserId + "HSNeonRun.H.G", scoreboard.HighScoreKey);
        Assert.Equal(0, scoreboard.highscore);
    }
}
