/*
 * Checks the GeneralTools helpers for scene objects, routines, ray hits and database snapshots.
 * Each test builds a small object tree or an in-memory snapshot on its own engine, calls one
 * helper and compares the outcome. The routine tests also step frames by hand, because what they
 * prove is the frame in which the condition is checked and the callback runs.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Tests.Util;

public sealed class SceneToolsTests : IDisposable
{
    private readonly UtilEngine fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Serves as a host that routines can be started on, and as a component whose presence shows
    /// that a template was really copied.
    /// </summary>
    private sealed class Probe : Component
    {
        public int Starts;
        protected override void OnStart() => Starts++;
    }

    [Fact]
    public void WaitForConditionCallback_calls_back_in_the_frame_it_starts_when_the_condition_holds()
    {
        var probe = new SceneObject("Host").AddComponent<Probe>();
        var called = 0;
        probe.StartRoutine(GeneralTools.WaitForConditionCallback(() => true, () => called++));
        // No frame has been stepped yet, so the callback must have run inside StartRoutine itself.
        Assert.Equal(1, called);
        fx.Frames(3);
        Assert.Equal(1, called);
    }

    [Fact]
    public void WaitForConditionCallback_checks_once_per_frame_until_the_condition_holds()
    {
        var probe = new SceneObject("Host").AddComponent<Probe>();
        var checks = 0;
        var called = 0;
        // The counter rises with each check, so the condition first holds on the third. Starting
        // the routine makes check 1, the first frame check 2, and the second frame check 3, which
        // triggers the callback.
        probe.StartRoutine(GeneralTools.WaitForConditionCallback(() => ++checks >= 3, () => called++));
        Assert.Equal(1, checks);
        fx.Frames(1);
        Assert.Equal(0, called);
        fx.Frames(1);
        Assert.Equal(1, called);
        fx.Frames(2);
        // Two more frames leave the count at 3, which shows that the routine ended with its
        // callback.
        Assert.Equal(3, checks);
    }

    [Fact]
    public void AddChild_fits_the_new_object_under_its_parent()
    {
        var parent = new SceneObject("Parent") { Layer = "UI" };
        // The parent is moved off the origin so that a child keeping its world position would not
        // end up with a local position of zero.
        parent.Transform.LocalPosition = new Vector3(5, 5, 5);

        var child = GeneralTools.AddChild(parent);
        // A null parent is accepted and gives an object at the top level.
        var orphan = GeneralTools.AddChild(null);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal("UI", child.Layer);
        Assert.Null(orphan.Transform.Parent);
    }

    [Fact]
    public void AddChild_with_a_template_copies_it_under_the_parent_with_a_neutral_pose()
    {
        var parent = new SceneObject("Parent") { Layer = "Notes" };
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        var template = new SceneObject("Template");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Position and scale both differ from the neutral pose, so each reset, or its absence,
        // shows in the copies.
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        template.AddComponent<Probe>();

        var copy = GeneralTools.AddChild(parent, template);
        var loose = GeneralTools.AddChild(null, template);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.Equal("Notes", copy.Layer);
        Assert.NotNull(copy.GetComponent<Probe>());
        Assert.Equal(Vector3.Zero, loose.Transform.Position);
        // Without a parent only the position is reset; the copy keeps the template's scale of 2.
        Assert.Equal(new Vector3(2, 2, 2), loose.Transform.LocalScale);
    }

    [Fact]
    public void GetChildSceneObject_finds_active_objects_depth_first_itself_included()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject(fx.Engine, "A", root.Transform);
        var deep = new SceneObject(fx.Engine, "Target", a.Transform);
        // Two objects share the name: one inside A, and one directly under the root but after A. A
        // depth-first walk meets the one inside A first, while a level-by-level walk would meet
        // this one first.
        var shallow = new SceneObject(fx.Engine, "Target", root.Transform);

        Assert.Same(root, GeneralTools.GetChildSceneObject(root, "Root"));
        Assert.Same(deep, GeneralTools.GetChildSceneObject(root, "Target"));
        // Switching off A takes its whole subtree out of the search, although the target inside it
        // was not switched off itself.
        a.SetActive(false);
        Assert.Same(shallow, GeneralTools.GetChildSceneObject(root, "Target"));
        Assert.Null(GeneralTools.GetChildSceneObject(root, "Missing"));
    }

    [Fact]
    public void FindChildByRecursive_prefers_a_direct_child_then_searches_depth_first()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject(fx.Engine, "A", root.Transform);
        var deep = new SceneObject(fx.Engine, "Target", a.Transform);
        var b = new SceneObject(fx.Engine, "B", root.Transform);
        var deeper = new SceneObject(fx.Engine, "Other", b.Transform);

        // The root has no direct child of this name yet, so the search goes down into A.
        Assert.Same(deep.Transform, root.Transform.FindChildByRecursive("Target"));
        Assert.Same(deeper.Transform, root.Transform.FindChildByRecursive("Other"));
        // Added last, this child comes after A in order, yet it wins because direct children are
        // tried before any descent.
        var direct = new SceneObject(fx.Engine, "Target", root.Transform);
        Assert.Same(direct.Transform, root.Transform.FindChildByRecursive("Target"));
        // The starting object is not a candidate here, unlike in GetChildSceneObject, which can
        // return its own root.
        Assert.Null(root.Transform.FindChildByRecursive("Root"));
    }

    [Fact]
    public void SetLayerRecursively_reaches_every_descendant()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject(fx.Engine, "Child", root.Transform);
        var grandchild = new SceneObject(fx.Engine, "Grandchild", child.Transform);
        GeneralTools.SetLayerRecursively(root, "Highway");
        Assert.All(new[] { root, child, grandchild }, o => Assert.Equal("Highway", o.Layer));
    }

    [Fact]
    public void FindNearestRaycastHit_takes_the_first_hit()
    {
        var first = new RayHit(Vector3.One, Vector3.UnitY, 2f, null);
        // The first element is returned although the second carries the smaller number, 1 against
        // 2. The array is not sorted or compared, so its order decides the result.
        Assert.Equal(first, GeneralTools.FindNearestRaycastHit([first, new RayHit(Vector3.Zero, Vector3.UnitY, 1f, null)]));
        Assert.Equal(default, GeneralTools.FindNearestRaycastHit(null));
        // Null and empty differ: null gives the default hit, while an empty array throws.
        Assert.Throws<IndexOutOfRangeException>(() => GeneralTools.FindNearestRaycastHit([]));
    }

    /// <summary>
    /// Holds a snapshot tree in memory. Child uses First and throws for an unknown name, so
    /// HasChild has to be asked before it.
    /// </summary>
    private sealed class Snapshot(string key, object? value, params Snapshot[] children) : IDatabaseSnapshot
    {
        public string Key => key;
        public object? Value => value;
        public bool HasChild(string childName) => children.Any(c => c.Key == childName);
        public IDatabaseSnapshot Child(string childName) => children.First(c => c.Key == childName);
    }

    private enum Mode { NONE = 0, EASY = 1, HARD = 2 }

    [Fact]
    public void CheckParseSnapshotValue_converts_present_children_and_reports_missing_ones()
    {
        // The whole numbers are stored as long, so reading "score" as an int and "mode" as an enum
        // exercises a conversion, while "ticks" is too large for an int and must stay a long.
        var match = new Snapshot("match", null,
            new Snapshot("done", true), new Snapshot("score", 1234L), new Snapshot("ticks", 638000000000000000L),
            new Snapshot("mode", 2L), new Snapshot("name", "TX-10350357"), new Snapshot("bad", "not a number"));

        Assert.True(GeneralTools.CheckParseSnapshotValue(match, "done", out bool done));
        Assert.True(done);
        Assert.True(GeneralTools.CheckParseSnapshotValue(match, "score", out int score));
        Assert.Equal(1234, score);
        Assert.True(GeneralTools.CheckParseSnapshotValue(match, "ticks", out long ticks));
        Assert.Equal(638000000000000000L, ticks);
        Assert.True(GeneralTools.CheckParseSnapshotValue(match, "mode", out Mode mode));
        // The stored number 2 is matched to the member with that value, HARD.
        Assert.Equal(Mode.HARD, mode);
        Assert.True(GeneralTools.CheckParseSnapshotValue(match, "name", out string name));
        Assert.Equal("TX-10350357", name);
        Assert.Contains("parsed score", fx.LogCapture.Messages(LogLevel.Info));

        // Cleared so that the empty log below speaks only for the missing child; the successful
        // reads above have written entries.
        fx.LogCapture.Clear();
        Assert.False(GeneralTools.CheckParseSnapshotValue(match, "missing", out int missing));
        Assert.Equal(0, missing);
        Assert.Empty(fx.LogCapture.Entries);
        // A child that is present but cannot be converted throws instead of returning false, so
        // callers can't treat the two cases alike.
        Assert.Throws<FormatException>(() => GeneralTools.CheckParseSnapshotValue(match, "bad", out int _));
    }
}
