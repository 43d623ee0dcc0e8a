/*
 * Checks how the engine deals out start steps, posted actions and parts of scene builds when a
 * frame may only do so much. The constructor sets the allowance to zero, under which a frame still
 * does one piece of each kind of waiting work, so progress can be counted in frames. Cases that
 * need everything done together set the allowance to null. Scenes to be built in parts are asked
 * for through LoadInAFrame, since a load from outside a frame is not spread.
 */
using Tarvex.Engine.Core;

namespace Tarvex.Engine.Tests.Core;

/// <summary>A frame's allowance spreads start steps and posted actions over frames without reordering them.</summary>
public sealed class WorkAllowanceTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<string> journal = [];

    public WorkAllowanceTests()
    {
        // Zero does not stop the work: one start and one posted action still get through in each
        // frame, which the expected counts below rely on.
        fx.Engine.WorkAllowance = TimeSpan.Zero;
        // Frames on a busy machine may lie far apart; these tests follow the spreading frame by frame.
        fx.Engine.LongestWorkWait = TimeSpan.MaxValue;
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Starts_spread_over_frames_in_creation_order_each_before_its_first_update()
    {
        fx.Engine.Scenes.Register("Menu", _ =>
        {
            foreach (var label in new[] { "A", "B", "C" }) Recorder.On(new SceneObject(label), label, journal);
        });
        fx.Engine.Scenes.Load("Menu");

        fx.Frames(3);

        // Frame one gives A.Start and A.Update, frame two starts B before updating A and B, and
        // frame three does the same with C. A component waiting for its start gets no update.
        Assert.Equal(["A.Start", "A.Update", "B.Start", "A.Update", "B.Update", "C.Start", "A.Update", "B.Update", "C.Update"],
            journal.Where(e => e.EndsWith(".Start") || e.EndsWith(".Update")));
    }

    [Fact]
    public void A_scene_has_starts_waiting_until_its_last_component_started()
    {
        fx.Engine.Scenes.Register("Menu", _ =>
        {
            foreach (var label in new[] { "A", "B" }) Recorder.On(new SceneObject(label), label, journal);
        });
        var menu = fx.Engine.Scenes.Load("Menu", additive: true).Scene!;
        var waiting = new List<bool>();

        for (var i = 0; i < 3; i++)
        {
            fx.Frame();
            waiting.Add(fx.Engine.Lifecycle.HasStartsWaiting(menu));
        }

        // With one start a frame, B is still waiting after the first frame and nothing is after
        // the second.
        Assert.Equal([true, false, false], waiting);
    }

    [Fact]
    public void A_component_destroyed_while_it_waits_never_starts_and_holds_up_no_other()
    {
        var first = Recorder.On(new SceneObject("A"), "A", journal);
        var waiting = Recorder.On(new SceneObject("B"), "B", journal);
        Recorder.On(new SceneObject("C"), "C", journal);
        first.OnUpdateAction = r =>
        {
            r.OnUpdateAction = null;
            // Runs in the first frame, right after A started, so B is gone by the frame's end,
            // before its turn comes. The turn then passes to C.
            waiting.SceneObject.Destroy();
        };

        fx.Frames(3);

        Assert.Equal(0, waiting.Count("Start"));
        Assert.Equal(1, first.Count("Start"));
        Assert.Contains("C.Start", journal);
    }

    /// <summary>
    /// The last number is how many further frames the two added parts take. Only an additive load
    /// under an allowance is spread; the other two rows finish within the frame that asked for the
    /// load.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_scene_loaded_beside_others_is_built_a_part_a_frame_out_of_sight_and_created_only_when_whole(bool allowance, bool additive, int framesToBuild)
    {
        if (!allowance) fx.Engine.WorkAllowance = null;
        fx.Engine.Scenes.Register("Menu", context =>
        {
            Recorder.On(new SceneObject("A"), "A", journal);
            // The builder's own body runs first, at the end of the asking frame. Parts added here
            // follow in the order they were added, one in each later frame.
            context.ThenBuild(() => Recorder.On(new SceneObject("B"), "B", journal));
            context.ThenBuild(() => Recorder.On(new SceneObject("C"), "C", journal));
        });

        var load = LoadInAFrame("Menu", additive);
        var progress = new List<(bool Done, bool Shown, int Created)>();
        for (var i = 0; i < framesToBuild; i++)
        {
            // Read before each frame, so each entry describes the scene while a part is still
            // missing. For the rows with 0 frames the list stays empty and the check on it passes
            // trivially.
            progress.Add((load.IsDone, fx.Engine.Scenes.GetLoaded("Menu")!.IsShown, journal.Count(e => e.EndsWith(".Create"))));
            fx.Frame();
        }

        Assert.All(progress, p => Assert.Equal((false, false, 0), p));
        Assert.True(load.IsDone);
        Assert.True(load.Scene!.IsShown);
        Assert.Equal(["A", "B", "C"], load.Scene.RootObjects.Select(o => o.Name));
        Assert.Equal(["A.Create", "B.Create", "C.Create"], journal.Where(e => e.EndsWith(".Create")));
    }

    [Fact]
    public void While_a_scene_is_built_in_parts_other_scenes_create_their_components_at_once_and_later_loads_wait_their_turn()
    {
        fx.Engine.Scenes.Register("Menu", context =>
        {
            context.ThenBuild(() => new SceneObject("Menu part 1"));
            context.ThenBuild(() => new SceneObject("Menu part 2"));
        });
        fx.Engine.Scenes.Register("Overlay", _ => new SceneObject("Overlay"));
        var menu = LoadInAFrame("Menu", additive: true);
        SceneLoad? overlay = null;
        // The action runs in the next frame, when Menu still has parts to build. It can thus test
        // both a load queued behind an unfinished one and a component added elsewhere in the
        // meantime.
        fx.Engine.MainThread.Post(() =>
        {
            overlay = fx.Engine.Scenes.Load("Overlay", additive: true);
            Recorder.On(new SceneObject("Elsewhere"), "Elsewhere", journal);
        });

        fx.Frame();
        Assert.Contains("Elsewhere.Create", journal);
        // One of Menu's two parts is built by now, and Overlay has to wait behind it. The next
        // frame builds the second part, which completes Menu and lets Overlay follow in the same
        // frame.
        Assert.Equal((false, false), (menu.IsDone, overlay!.IsDone));
        fx.Frame();

        Assert.Equal((true, true), (menu.IsDone, overlay.IsDone));
    }

    [Fact]
    public void A_scene_unloaded_while_it_is_built_in_parts_builds_no_more_of_them_and_its_load_completes()
    {
        var partsBuilt = 0;
        fx.Engine.Scenes.Register("Menu", context =>
        {
            context.ThenBuild(() => partsBuilt++);
            context.ThenBuild(() => partsBuilt++);
        });
        var load = LoadInAFrame("Menu", additive: true);

        // GetLoaded already returns the scene although it is unfinished, which is what makes it
        // possible to unload it halfway.
        fx.Engine.Scenes.Unload(fx.Engine.Scenes.GetLoaded("Menu")!);
        fx.Frame();

        Assert.True(load.IsDone);
        Assert.Equal(0, partsBuilt);
    }

    /// <summary>
    /// With an allowance the first frame reaches the broken part, and the second would give the
    /// part after it a turn if the build went on.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_failing_part_ends_the_build_with_what_was_built_and_says_so(bool allowance, int framesToBuild)
    {
        if (!allowance) fx.Engine.WorkAllowance = null;
        fx.Engine.Scenes.Register("Menu", context =>
        {
            Recorder.On(new SceneObject("A"), "A", journal);
            context.ThenBuild(() => throw new InvalidOperationException("broken part"));
            context.ThenBuild(() => Recorder.On(new SceneObject("C"), "C", journal));
        });

        var load = LoadInAFrame("Menu", additive: true);
        fx.Frames(framesToBuild);

        Assert.True(load.IsDone);
        Assert.Equal(["A"], load.Scene!.RootObjects.Select(o => o.Name));
        // What was built before the failure is kept and still gets its creation step; C was never
        // made.
        Assert.Equal(["A.Create"], journal.Where(e => e.EndsWith(".Create")));
        Assert.Contains(fx.LogCapture.Messages(Tarvex.Engine.Logging.LogLevel.Error), m => m.StartsWith("Building scene 'Menu' failed:") && m.Contains("broken part"));
    }

    [Fact]
    public void Outside_a_frame_a_scene_in_parts_loads_at_once()
    {
        // No frame is stepped in this test, so the part has to be built inside Load itself despite
        // the zero allowance.
        fx.Engine.Scenes.Register("Menu", context => context.ThenBuild(() => Recorder.On(new SceneObject("A"), "A", journal)));

        var load = fx.Engine.Scenes.Load("Menu", additive: true);

        Assert.True(load.IsDone);
        Assert.Contains("A.Create", journal);
    }

    /// <summary>Asks for the load from inside a frame, as the game does, so that it is built at the frame's end.</summary>
    private SceneLoad LoadInAFrame(string name, bool additive)
    {
        SceneLoad? load = null;
        // Call this only while no other action is waiting: under a zero allowance the frame runs a
        // single one, and load would still be null if that were another.
        fx.Engine.MainThread.Post(() => load = fx.Engine.Scenes.Load(name, additive));
        fx.Frame();
        return load!;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void Posted_actions_run_in_order_as_far_as_the_allowance_goes(bool allowance, int afterOneFrame)
    {
        if (!allowance) fx.Engine.WorkAllowance = null;
        var ran = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy each action
            // would add 3, the value after the loop.
            var n = i;
            fx.Engine.MainThread.Post(() => ran.Add(n));
        }

        fx.Frame();
        Assert.Equal(afterOneFrame, ran.Count);
        fx.Frames(2);

        Assert.Equal([0, 1, 2], ran);
    }

    [Fact]
    public void Work_held_back_longer_than_the_longest_wait_runs_at_once()
    {
        fx.Engine.LongestWorkWait = TimeSpan.FromMilliseconds(50);
        var ran = 0;
        for (var i = 0; i < 4; i++) fx.Engine.MainThread.Post(() => ran++);
        foreach (var label in new[] { "A", "B", "C" }) Recorder.On(new SceneObject(label), label, journal);

        fx.Frame();
        // Actions and starts are counted separately, so one of each runs in the same frame.
        Assert.Equal((1, 1), (ran, journal.Count(e => e.EndsWith(".Start"))));
        // Real time has to pass here, as the fixture's clock moves only with the frames. After 100
        // ms the three actions and two starts left over are past the 50 ms limit and run together.
        Thread.Sleep(100);
        fx.Frame();

        Assert.Equal((4, 3), (ran, journal.Count(e => e.EndsWith(".Start"))));
    }
}
