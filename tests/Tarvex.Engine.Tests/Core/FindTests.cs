/*
 * Checks the searches for components and objects, over the whole engine and below one object. Each
 * test puts Marker components on a few objects and reads back their tags, which shows both what
 * was found and in what order. Activity, scene membership and destruction are then changed to see
 * how the results follow.
 */
using Tarvex.Engine.Core;

namespace Tarvex.Engine.Tests.Core;

public sealed class FindTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class Marker : Component
    {
        public string Tag = "";
    }

    private Marker Mark(SceneObject obj, string tag)
    {
        var marker = obj.AddComponent<Marker>();
        marker.Tag = tag;
        return marker;
    }

    [Fact]
    public void Find_by_type_skips_inactive_objects_unless_asked()
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        Mark(hidden, "hidden");
        Assert.Null(fx.Engine.Find<Marker>());
        Assert.Equal("hidden", fx.Engine.Find<Marker>(includeInactive: true)!.Tag);

        Mark(new SceneObject("Shown"), "shown");
        Assert.Equal("shown", fx.Engine.Find<Marker>()!.Tag);
        // The order is that of creation, with the inactive object in its usual place.
        Assert.Equal(["hidden", "shown"], fx.Engine.FindAll<Marker>(includeInactive: true).Select(m => m.Tag));
        Assert.Equal(["shown"], fx.Engine.FindAll<Marker>().Select(m => m.Tag));
    }

    [Fact]
    public void Find_by_type_reaches_survivors_and_additive_scenes_but_not_destroyed_objects()
    {
        fx.Engine.Scenes.Register("Extra", _ => Mark(new SceneObject("InExtra"), "extra"));
        var survivor = new SceneObject("Survivor");
        var survivorMark = Mark(survivor, "survivor");
        survivor.SurviveSceneChanges();
        // Called outside a frame, so the scene is built before Load returns and its marker can be
        // found at once.
        fx.Engine.Scenes.Load("Extra", additive: true);

        Assert.Equal(["survivor", "extra"], fx.Engine.FindAll<Marker>().Select(m => m.Tag));

        survivor.Destroy();
        // Destroy takes effect at the end of a frame, so one has to pass before the survivor is
        // gone from the results.
        fx.Frame();
        Assert.Equal(["extra"], fx.Engine.FindAll<Marker>().Select(m => m.Tag));
    }

    [Fact]
    public void Find_in_descendants_goes_depth_first_and_honours_activity()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject(fx.Engine, "A", root.Transform);
        var a1 = new SceneObject(fx.Engine, "A1", a.Transform);
        // B lies nearer to the root than A1, so a search by levels would return "b" first where
        // depth first returns "a1".
        var b = new SceneObject(fx.Engine, "B", root.Transform);
        Mark(a1, "a1");
        Mark(b, "b");

        Assert.Equal("a1", root.GetComponentInChildren<Marker>()!.Tag);
        Assert.Same(a1, root.FindDescendant("A1"));
        // The object the search starts from is not among its own descendants.
        Assert.Null(root.FindDescendant("Root"));

        // A1 is not switched off itself; it drops out because its parent is inactive.
        a.SetActive(false);
        Assert.Equal("b", root.GetComponentInChildren<Marker>()!.Tag);
        Assert.Equal("a1", root.GetComponentInChildren<Marker>(includeInactive: true)!.Tag);
        Assert.Equal(["b"], root.GetComponentsInChildren<Marker>().Select(m => m.Tag));
    }
}
