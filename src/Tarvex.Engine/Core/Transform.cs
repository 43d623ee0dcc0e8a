/*
 * Holds a scene object's local placement and its links to parent and children. Only local values
 * are stored; world position, rotation, scale and matrix are worked out up the parent chain on
 * each read, so no cache needs refreshing. SetParent is the central change: it relinks both sides,
 * keeps the scene's root list and Scene in step, and reports a change of activity through
 * SceneObject.
 */
using System.Numerics;

namespace Tarvex.Engine.Core;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and the parent link itself.</summary>
public sealed class Transform
{
    /// <summary>
    /// Mirrors Parent: a transform is in this list exactly when its Parent is this one, so both
    /// sides must change together.
    /// </summary>
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    /// <summary>
    /// Exposes the live list, so reparenting a child inside a foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// A child's place among its siblings, or a root's place in its scene; 0 if there is no scene.
    /// </summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Quaternion LocalRotation { get => localRotation; set => localRotation = value; }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so this scales, then rotates, then
    /// moves, and WorldMatrix puts the parent's matrix last.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        // Local (1,0,0) under an unrotated parent at (10,0,0) with scale 2 gives (12,0,0); the
        // setter goes back through the inverse matrix.
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null) { localPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's. The
        // setter appends the parent's inverse, which cancels out on reading.
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => localRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>
    /// Multiplies per axis and ignores rotation, so (2,1,1) under (3,3,3) gives (6,3,3).
    /// </summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    /// <summary>Re-parents this transform; with <paramref name="keepWorld"/> the world position is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        // Checked before anything changes, so a refused move leaves the tree intact. Passing the
        // transform itself is refused too.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A scene object cannot become a child of its own descendant.");

        // These must be read while the old parent is still linked, since all three depend on the
        // chain above.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var wasActive = SceneObject.ActiveInHierarchy;

        // A root leaves its old scene's list here because MoveToScene, called once Parent is set,
        // no longer treats it as a root.
        if (Parent is not null) Parent.children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);

        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else SceneObject.Scene?.AddRoot(SceneObject);

        // Rotation is kept along with position, but LocalScale is unchanged, so the world scale
        // may differ under the new parent.
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        SceneObject.OnHierarchyActivityChanged(wasActive);
    }

    /// <summary>
    /// The index counts places after this transform is taken out: moving A in [A,B,C] to 5 clamps
    /// to 2 and gives [B,C,A]. Roots are left alone.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child with this name, or none.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
            if (child.SceneObject.Name == name) return child;
        return null;
    }

    /// <summary>
    /// Counts a transform as a child of itself, and accepts ancestors at any distance.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Cuts only the link to the parent; its own children stay attached, and no activity change is
    /// reported.
    /// </summary>
    internal void DetachAll()
    {
        if (Parent is not null) Parent.children.Remove(this);
        Parent = null;
    }
}
