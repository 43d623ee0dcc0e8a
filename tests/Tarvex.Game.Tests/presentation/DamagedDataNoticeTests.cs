/*
 * Walks the damaged-data dialog through its outcomes by clicking its buttons as a player would.
 * Build creates the dialog with a file path and a callback in place of the real recovery, and
 * Press clicks a button and runs a frame so that the result can be read. The callback either
 * returns the path of the kept file or throws, and that decides which panel follows the question.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Menu;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Presentation;

public sealed class DamagedDataNoticeTests : IDisposable
{
    private readonly GameStage stage = new();
    /// <summary>
    /// Null until Build has run, so a test calls Build before Press or any assertion.
    /// </summary>
    private DamagedDataNotice notice = null!;

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Without_damaged_data_nothing_shows()
    {
        Build(damagedFile: null, startAfresh: null);

        Assert.False(notice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Starting_afresh_says_where_the_old_file_was_kept()
    {
        var calls = 0;
        Build("/data/services.db", () =>
        {
            calls++;
            return "/data/services.damaged-20261224-230000.db";
        });
        Assert.True(notice.Question!.ActiveSelf);

        Press("START AFRESH");

        Assert.Equal(1, calls);
        // Comparing the pair checks in one step that the question has closed and the done panel
        // has opened.
        Assert.Equal((false, true), (notice.Question.ActiveSelf, notice.Done!.ActiveSelf));
        Assert.Contains("services.damaged-20261224-230000.db", notice.DoneText!.Text);
        Press("CONTINUE");
        Assert.False(notice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_file_that_cannot_be_set_aside_is_explained_and_the_game_stays_offline()
    {
        Build("/data/services.db", () => throw new IOException("The data folder is read-only."));

        Press("START AFRESH");

        Assert.True(notice.Failed!.ActiveSelf);
        // The exception's message must open the text, so the player reads the actual cause first.
        Assert.StartsWith("The data folder is read-only.", notice.FailedText!.Text);
        Press("OK");
        Assert.False(notice.SceneObject.ActiveSelf);
    }

    private void Build(string? damagedFile, Func<string>? startAfresh)
    {
        stage.Build(_ =>
        {
            var canvas = UIBuilder.Canvas(stage.Engine, "Menu");
            notice = MenuDialogs.DamagedData(stage.Engine, canvas.Transform);
            notice.DamagedFile = damagedFile;
            notice.StartAfresh = startAfresh;
        });
        stage.Frame();
    }

    private void Press(string text)
    {
        // Finds the button by its object's name. Single throws when none or several match, so a
        // renamed or duplicated button fails here.
        var button = notice.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == text);
        button.Click();
        stage.Frame();
    }
}
