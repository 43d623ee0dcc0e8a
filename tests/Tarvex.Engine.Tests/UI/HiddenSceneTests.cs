/*
 * Checks how a scene's IsShown and IsRehearsed flags decide what a render pass draws, while its
 * components run regardless of being shown. Each test registers a scene under a name, loads it
 * additively, sets the flags, runs a frame and renders into a RecordingRenderer. An empty call
 * list then means that nothing was drawn.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Tests.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Tests.UI;

public sealed class HiddenSceneTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_scene_that_is_not_shown_runs_but_draws_only_once_shown()
    {
        var journal = new List<string>();
        fx.Engine.Scenes.Register("Menu", _ =>
        {
            var canvas = UIBuilder.Canvas(fx.Engine, "Menu");
            UIBuilder.Image(canvas.Transform, "Backdrop");
            Recorder.On(canvas.SceneObject, "Menu", journal);
        });
        var menu = fx.Engine.Scenes.Load("Menu", additive: true).Scene!;
        menu.IsShown = false;
        var renderer = new RecordingRenderer();

        fx.Frame();
        fx.Engine.Render(renderer);
        Assert.Empty(renderer.Calls);
        // The journal proves the hidden scene went through its whole start-up and one update, so
        // only drawing was held back.
        Assert.Equal(["Menu.Create", "Menu.Enable", "Menu.Start", "Menu.Update"], journal);

        // No frame runs between showing and rendering, so what the hidden frame prepared must be
        // enough to draw from.
        menu.IsShown = true;
        fx.Engine.Render(renderer);
        Assert.NotEmpty(renderer.Calls);
    }

    /// <summary>
    /// The rehearsal pass draws only for rehearsed = true with shown = false, the second row. Once
    /// shown, the scene belongs to the normal pass alone, whatever the rehearsed flag says.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false)]
    [InlineData(false, true, false, true, true)]
    [InlineData(true, true, true, false, false)]
    [InlineData(true, false, true, false, false)]
    public void A_rehearsal_draws_only_the_rehearsed_scenes_not_yet_shown(bool shown, bool rehearsed, bool inFrame, bool inRehearsal, bool hasRehearsal)
    {
        fx.Engine.Scenes.Register("Menu", _ => UIBuilder.Image(UIBuilder.Canvas(fx.Engine, "Menu").Transform, "Backdrop"));
        var menu = fx.Engine.Scenes.Load("Menu", additive: true).Scene!;
        menu.IsShown = shown;
        menu.IsRehearsed = rehearsed;
        fx.Frame();
        var frame = new RecordingRenderer();
        var rehearsal = new RecordingRenderer();

        fx.Engine.Render(frame);
        fx.Engine.Render(rehearsal, rehearsal: true);

        Assert.Equal((inFrame, inRehearsal, hasRehearsal), (frame.Calls.Count > 0, rehearsal.Calls.Count > 0, fx.Engine.HasRehearsal()));
    }
}
