/*
 * Checks when the engine calls a component's hooks and in what order, from creation through start
 * and update to destruction. Most tests attach Recorder components that write to one shared
 * journal, step the fixture's engine by whole frames and compare the entries. Work that must
 * happen in the middle of a frame is put into a recorder's OnUpdateAction, which usually clears
 * itself first so that it runs once. Routines are checked with a small counting component instead.
 */
using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Shared by the recorders of a test, so that the order of calls between different components
    /// shows and not just the order within one.
    /// </summary>
    private readonly List<string> journal = [];

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Every_creation_of_a_loaded_scene_runs_before_any_start()
    {
        fx.Engine.Scenes.Register("Level", _ =>
        {
            Recorder.On(new SceneObject("A"), "A", journal);
            var b = new SceneObject("B");
            Recorder.On(b, "B", journal);
            Recorder.On(new SceneObject(fx.Engine, "C", b.Transform), "C", journal);
        });

        fx.Engine.Scenes.Load("Level");
        fx.Frame();

        var lastCreate = journal.FindLastIndex(e => e.EndsWith(".Create"));
        var firstStart = journal.FindIndex(e => e.EndsWith(".Start"));
        // The counts have to be checked too: FindLastIndex gives -1 when nothing matches, and the
        // comparison below would then hold without a single creation.
        Assert.Equal(3, journal.Count(e => e.EndsWith(".Create")));
        Assert.Equal(3, journal.Count(e => e.EndsWith(".Start")));
        Assert.True(lastCreate < firstStart, string.Join(", ", journal));
    }

    [Fact]
    public void A_scene_loaded_during_a_frame_creates_all_before_starting_any()
    {
        fx.Engine.Scenes.Register("Next", _ =>
        {
            Recorder.On(new SceneObject("X"), "X", journal);
            Recorder.On(new SceneObject("Y"), "Y", journal);
        });
        var loader = Recorder.On(new SceneObject("Loader"), "L", journal);
        loader.OnUpdateAction = r =>
        {
            r.OnUpdateAction = null;
            r.Engine.Scenes.Load("Next");
        };

        // The first frame asks for the scene and builds it as it ends; the second runs the starts.
        fx.Frames(2);

        // Filtering on the first letter drops the loader's own entries, and six entries end just
        // before the first update of X.
        Assert.Equal(["X.Create", "X.Enable", "Y.Create", "Y.Enable", "X.Start", "Y.Start"],
            journal.Where(e => e[0] is 'X' or 'Y').Take(6));
    }

    [Fact]
    public void Start_runs_before_the_first_update_and_only_once()
    {
        var r = Recorder.On(new SceneObject("A"), "A", journal);
        fx.Frames(3);
        Assert.Equal(["A.Create", "A.Enable", "A.Start", "A.Update", "A.Update", "A.Update"], journal);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_are_not_updated()
    {
        var disabled = Recorder.On(new SceneObject("A"), "A", journal);
        // The component was created and enabled when it was added, but no frame has passed, so its
        // start is still to come. While it stays disabled that start is held back as well.
        disabled.Enabled = false;
        var parent = new SceneObject("Parent");
        var child = Recorder.On(new SceneObject(fx.Engine, "Child", parent.Transform), "C", journal);
        parent.SetActive(false);

        fx.Frames(2);

        Assert.Equal(0, disabled.UpdateCount);
        Assert.Equal(0, child.UpdateCount);
        // The child was never switched off itself; the call reaches it through its parent.
        Assert.Equal(1, child.Count("Disable"));

        parent.SetActive(true);
        fx.Frame();
        Assert.Equal(1, child.UpdateCount);
        Assert.Equal(0, disabled.Count("Start"));
    }

    [Fact]
    public void Objects_created_inactive_are_created_when_first_activated()
    {
        var obj = new SceneObject("Sleeper");
        obj.SetActive(false);
        // Adding a component normally runs its creation at once. On an inactive object it waits,
        // which is why the journal is still empty after a whole frame.
        var r = Recorder.On(obj, "S", journal);
        fx.Frame();
        Assert.Empty(journal);

        obj.SetActive(true);
        fx.Frame();
        Assert.Equal(["S.Create", "S.Enable", "S.Start", "S.Update"], journal);
    }

    [Fact]
    public void An_inactive_object_activated_inside_a_scene_build_is_created_with_the_scene()
    {
        var sleeper = new SceneObject("Sleeper");
        sleeper.SetActive(false);
        // Load("Wake") replaces the loaded scenes, so without this the sleeper would be unloaded
        // with the scene it was made in.
        sleeper.SurviveSceneChanges();
        Recorder.On(sleeper, "S", journal);
        fx.Engine.Scenes.Register("Wake", _ => sleeper.SetActive(true));

        fx.Engine.Scenes.Load("Wake");
        fx.Frame();

        Assert.Equal(["S.Create", "S.Enable", "S.Start", "S.Update"], journal);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_on_the_next_frame()
    {
        Recorder? late = null;
        var host = Recorder.On(new SceneObject("Host"), "H", journal);
        host.OnUpdateAction = h =>
        {
            h.OnUpdateAction = null;
            // Creation runs inside this call, in the middle of the frame, but the start waits:
            // after the first frame the counts are Create 1 and Start 0.
            late = Recorder.On(h.SceneObject, "Late", journal);
        };

        fx.Frame();
        Assert.NotNull(late);
        Assert.Equal(0, late.Count("Start"));
        Assert.Equal(1, late.Count("Create"));

        fx.Frame();
        Assert.Equal(1, late.Count("Start"));
        Assert.Equal(1, late.UpdateCount);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_its_callbacks_run_once()
    {
        var victim = Recorder.On(new SceneObject("Victim"), "V", journal);
        var killer = Recorder.On(new SceneObject("Killer"), "K", journal);
        fx.Frame();
        killer.OnUpdateAction = k =>
        {
            // Asks three times for the same end, twice through the object and once through the
            // component. The requests must fold into one, or Disable and Destroy would be counted
            // more than once.
            victim.SceneObject.Destroy();
            victim.SceneObject.Destroy();
            fx.Engine.Destroy(victim);
            Assert.True(victim.IsAlive);
        };

        fx.Frame();
        fx.Frame();

        Assert.False(victim.IsAlive);
        Assert.False(victim.SceneObject.IsAlive);
        Assert.Equal(1, victim.Count("Disable"));
        Assert.Equal(1, victim.Count("Destroy"));
        // One update comes from the first frame and one from the second, in which the destruction
        // was asked for. The third frame adds none.
        Assert.Equal(2, victim.UpdateCount);
        // The victim was made before the killer, so it would be the one returned here if it were
        // still registered.
        Assert.Same(killer, fx.Engine.Find<Recorder>(includeInactive: true));
        Assert.DoesNotContain(victim, fx.Engine.Lifecycle.Components);
    }

    [Fact]
    public void Destroying_a_component_then_its_object_runs_the_callbacks_once()
    {
        var obj = new SceneObject("Obj");
        var r = Recorder.On(obj, "R", journal);
        // Both requests come before any frame, yet the component still starts and updates once,
        // because destruction waits for the end of that frame.
        fx.Engine.Destroy(r);
        obj.Destroy();
        fx.Frame();
        Assert.Equal(["R.Create", "R.Enable", "R.Start", "R.Update", "R.Disable", "R.Destroy"], journal);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_descendants()
    {
        var parent = new SceneObject("Parent");
        var child = Recorder.On(new SceneObject(fx.Engine, "Child", parent.Transform), "C", journal);
        parent.Destroy();
        fx.Frame();
        Assert.False(child.SceneObject.IsAlive);
        Assert.Equal(1, child.Count("Destroy"));
        Assert.DoesNotContain(parent, fx.Engine.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        var faulty = Recorder.On(new SceneObject("Faulty"), "F", journal);
        // Stays in place and throws in both frames. The healthy recorder was added later, and its
        // two updates show that neither exception cut a frame short.
        faulty.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        var healthy = Recorder.On(new SceneObject("Healthy"), "H", journal);

        fx.Frames(2);

        Assert.Equal(2, healthy.UpdateCount);
        Assert.Contains(fx.LogCapture.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        /// <summary>
        /// Counts before it yields, so each resumption adds exactly one tick, and it never ends by
        /// itself.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Deactivating_an_object_stops_the_routines_of_its_components()
    {
        var parent = new SceneObject("Parent");
        var ticker = new SceneObject(fx.Engine, "Child", parent.Transform).AddComponent<Ticker>();
        var routine = ticker.StartRoutine(ticker.Count());
        fx.Frames(2);
        // StartRoutine runs the routine to its first yield at once, which is tick 1; the two
        // frames add ticks 2 and 3.
        Assert.Equal(3, ticker.Ticks);

        parent.SetActive(false);
        fx.Frames(2);
        // Activating the object again does not revive the routine, so the count must stay at 3
        // through these frames too.
        parent.SetActive(true);
        fx.Frames(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(3, ticker.Ticks);
    }
}
