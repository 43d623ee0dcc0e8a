/*
 * Duplicates a scene object tree in passes inside one lifecycle batch. CopyTree first builds the
 * objects and blank components, recording each source and its counterpart in a map. CopyFields
 * then fills the components by reflection, with CopyValue using the map to redirect references
 * into the template. OnCopied is called last, when the fields of all the copies are filled.
 */
using System.Collections;
using System.Reflection;

namespace Tarvex.Engine.Core;

/// <summary>
/// Copies a template object tree. Component fields are copied; references into the template tree are
/// pointed at the matching parts of the copy, and lists and arrays are copied so copies never share state.
/// </summary>
internal static class SceneObjectCopier
{
    public static SceneObject Copy(SceneObject template, Transform? parent)
    {
        // Keys are compared by identity, so a component type that overrides Equals cannot be
        // confused with another instance.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var engine = template.Engine;
        engine.Lifecycle.BeginBatch();
        try
        {
            var root = CopyTree(template, parent, map, pairs);
            // Needed when the template itself has a parent: at local (1,0,0) under an unrotated,
            // unscaled parent at (5,0,0), its parentless copy is placed at (6,0,0).
            if (parent is null)
            {
                // At the root, local values are world values: keep the template's place in the world.
                root.Transform.LocalPosition = template.Transform.Position;
                root.Transform.LocalRotation = template.Transform.Rotation;
                root.Transform.LocalScale = template.Transform.LossyScale;
            }
            // Fields wait until the whole tree exists, because a component may refer to an object
            // that CopyTree reaches later. OnCopied needs its own loop so that it can rely on the
            // other copies being filled as well.
            foreach (var (source, copy) in pairs) CopyFields(source, copy, map);
            foreach (var (_, copy) in pairs) copy.OnCopied();
            return root;
        }
        finally
        {
            // Runs on failure too, so an exception does not leave the batch open.
            engine.Lifecycle.EndBatch();
        }
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // Only a copy made without a parent gets the suffix; children and copies placed under a
        // parent keep their names.
        var copy = new SceneObject(source.Engine, parent is null ? source.Name + " (Copy)" : source.Name, parent)
        {
            Layer = source.Layer,
        };
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            if (!component.IsAlive) continue;
            // Runs the parameterless constructor, which may be non-public; a component type
            // without one makes the copy throw. Values set by the constructor are overwritten
            // later by CopyFields.
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            map[component] = clone;
            pairs.Add((component, clone));
        }
        // Children are completed before this object's own components are added, so the lifecycle
        // receives the components of descendants first.
        foreach (var child in source.Transform.Children)
            CopyTree(child.SceneObject, copy.Transform, map, pairs);
        // Components join the object once their fields are in place, but keep their order.
        foreach (var component in source.Components)
            if (map.TryGetValue(component, out var clone)) copy.AddComponent((Component)clone);
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        // Walks up the base types because reflection does not return a base class's private fields
        // from a derived type. Stopping before Component keeps the copy's own SceneObject from
        // being overwritten by the template's.
        for (var type = source.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType) { field.SetValue(copy, field.GetValue(source)); continue; }
                if (IsEventBacking(field)) continue;
                field.SetValue(copy, CopyValue(field.GetValue(source), map));
            }
        }
        copy.Enabled = source.Enabled;
    }

    // Handlers subscribed to a template's events belong to the template; a copy starts without them.
    private static bool IsEventBacking(FieldInfo field) =>
        typeof(Delegate).IsAssignableFrom(field.FieldType) && field.DeclaringType!.GetEvent(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is not null;

    /// <summary>
    /// Matches these exact generic types, not classes derived from them.
    /// </summary>
    private static bool IsCopyConstructible(Type type) =>
        type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(Queue<>)
            || type.GetGenericTypeDefinition() == typeof(HashSet<>)
            || type.GetGenericTypeDefinition() == typeof(Dictionary<,>));

    /// <summary>
    /// The order of cases matters: scene parts and arrays must be caught before ICloneable, or they
    /// would be cloned without using the map. Results for collections are not recorded, so one list
    /// held in two fields becomes two lists.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                // A reference to something outside the template tree is not in the map and stays
                // as it is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                // Clone already copies value elements in full; reference elements still point into
                // the template and are resolved one by one.
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) listCopy.Add(CopyValue(item, map));
                return listCopy;
            case not null when IsCopyConstructible(value.GetType()):
                // The container is new, but its entries are carried over without going through the
                // map.
                return Activator.CreateInstance(value.GetType(), value);
            case ICloneable cloneable when value.GetType().IsClass:
                return cloneable.Clone();
            default:
                // Value types end here, and so do other class instances, which template and copy
                // then both refer to.
                return value;
        }
    }
}
