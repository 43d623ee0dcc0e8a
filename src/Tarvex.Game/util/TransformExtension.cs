using Tarvex.Engine.Core;

public static class TransformExtension
{
    /// <summary>A direct child named <paramref name="aName"/>, else the first match in each child's subtree in turn, depth first.</summary>
    public static Transform? FindChildByRecursive(this Transform aParent, string aName)
    {
        var direct = aParent.Find(aName);
        if (direct is not null) return direct;
        foreach (var child in aParent.Children)
        {
            var found = child.FindChildByRecursive(aName);
            if (found is not null) return found;
        }
        return null;
    }
}
