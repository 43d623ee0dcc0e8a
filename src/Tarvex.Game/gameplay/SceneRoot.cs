using Tarvex.Engine.Core;

/// <summary>The top object of a component's hierarchy, where lanes and controllers look for each other.</summary>
public static class SceneRoot
{
    public static SceneObject Of(Component component)
    {
        var root = component.Transform;
        while (root.Parent is not null) root = root.Parent;
        return root.SceneObject;
    }
}
