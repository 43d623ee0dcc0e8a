/*
 * Checks what SceneObject.Copy duplicates, what it redirects and what it leaves out. Each test
 * builds a small template in the fixture's engine, copies it and compares the two. The reference,
 * list, event and creation tests put a Wired component on the template, because its fields hold
 * the kinds of value a copy has to treat differently. The last test uses bare objects and looks
 * only at their placement in the world.
 */
using System.Numerics;
using Tarvex.Engine.Core;

namespace Tarvex.Engine.Tests.Core;

public sealed class CopyTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class Wired : Component
    {
        public SceneObject? Target;
        public Transform? Anchor;
        public Wired? Partner;
        public SceneObject? Outside;
        public List<int> Numbers = [];
        public List<SceneObject> Links = [];
        public SceneObject[] LinkArray = [];
        public int Value;
        public event Action? Fired;
        /// <summary>
        /// Starts at -1, a number no test gives to Value, so a creation step that never ran differs
        /// from one that saw the default 0.
        /// </summary>
        public int CreatedWithValue = -1;

        public void Fire() => Fired?.Invoke();
        protected internal override void OnCreate() => CreatedWithValue = Value;
    }

    [Fact]
    public void References_inside_the_template_point_into_the_copy()
    {
        // Made without a parent, so it lies outside the template's tree and the copy must go on
        // pointing at this same object.
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Template");
        var child = new SceneObject(fx.Engine, "Child", template.Transform);
        var root = template.AddComponent<Wired>();
        var partner = child.AddComponent<Wired>();
        root.Target = child;
        root.Anchor = child.Transform;
        root.Partner = partner;
        root.Outside = outside;
        // Mixes an inner and an outer reference, so each element has to be decided by itself:
        // [child, outside] becomes [copiedChild, outside].
        root.Links = [child, outside];
        root.LinkArray = [child];

        var copy = SceneObject.Copy(template);
        var copied = copy.GetComponent<Wired>()!;
        var copiedChild = copy.FindDescendant("Child")!;

        Assert.NotSame(template, copy);
        Assert.Same(copiedChild, copied.Target);
        Assert.Same(copiedChild.Transform, copied.Anchor);
        Assert.Same(copiedChild.GetComponent<Wired>(), copied.Partner);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([copiedChild, outside], copied.Links);
        Assert.Same(copiedChild, Assert.Single(copied.LinkArray));
    }

    [Fact]
    public void Lists_are_not_shared_and_events_are_not_copied()
    {
        var template = new SceneObject("Template");
        var wired = template.AddComponent<Wired>();
        wired.Numbers = [1, 2];
        var fired = 0;
        // Subscribed on the template only. Had the copy taken the handler along, copied.Fire()
        // would raise the count to 1.
        wired.Fired += () => fired++;

        var copied = SceneObject.Copy(template).GetComponent<Wired>()!;
        copied.Numbers.Add(3);
        copied.Fire();

        Assert.Equal([1, 2], wired.Numbers);
        Assert.Equal([1, 2, 3], copied.Numbers);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void A_copy_has_its_values_before_its_creation_step_and_keeps_activity()
    {
        var template = new SceneObject("Template");
        var wired = template.AddComponent<Wired>();
        // The template's own creation step ran inside AddComponent, while Value was still 0. The 7
        // expected below can therefore only come from the copy's own OnCreate, run after its
        // fields were filled.
        wired.Value = 7;
        template.SetActive(false);

        var copy = SceneObject.Copy(template);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);

        var copied = copy.GetComponent<Wired>()!;
        Assert.Equal(7, copied.CreatedWithValue);
    }

    [Fact]
    public void A_copy_of_a_child_made_at_the_root_keeps_its_place_in_the_world()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The quarter turn takes the child's local (1, 0, 0) to (0, 1, 0), and the parent's offset
        // makes that (10, 1, 0) in the world. A copy that merely kept the local values would land
        // at (1, 0, 0).
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var child = new SceneObject(fx.Engine, "Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copy = SceneObject.Copy(child);

        Assert.Null(copy.Transform.Parent);
        AssertNear(child.Transform.Position, copy.Transform.Position);
        // Compares what the rotations do to a vector, since a quaternion and its negation stand
        // for the same rotation.
        AssertNear(Vector3.Transform(Vector3.UnitX, child.Transform.Rotation), Vector3.Transform(Vector3.UnitX, copy.Transform.Rotation));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
