/*
 * Copies a tree in two passes that share one map from each original object, transform and
 * component to its copy. CopyTree builds the new objects and fills the map; FixFields then
 * rewrites the component fields through MapValue. The second pass has to wait for the whole tree,
 * because a component may refer to an object that is copied after it.
 */
using System.Collections;
using System.Reflection;

namespace Backroads.Engine.Scenes;

/// <summary>Marks a plain data class whose instances are copied (not shared) when an object holding them is copied.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class CopiedWithObjectAttribute : Attribute { }

/// <summary>
/// Copies an object tree with its components. References inside the tree (objects, transforms,
/// components, also inside lists, arrays and [CopiedWithObject] records) point at the copies afterwards;
/// references outside the tree are kept.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var pair in map)
            if (pair.Key is Component original) FixFields(original, (Component)pair.Value, map);
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetShown(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            var cc = c.CloneForCopy();
            // The clone must not carry over the original's lifecycle state, or it would count as
            // already created and started and miss those calls.
            if (cc is SceneScript s) { s.created = false; s.started = false; s.running = false; s.queuedForFirstFrame = false; }
            copy.Add(cc);
            map[c] = cc;
        }
        for (int i = 0; i < source.ChildCount; i++)
        {
            var child = CopyTree(source.GetChild(i), map);
            // The local pose is already copied, so it must be kept. With a parent at x = 10 and a
            // child at local x = 2, keeping the world pose would turn the local x into -8.
            child.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    static void FixFields(object original, object copy, Dictionary<object, object> map)
    {
        // DeclaredOnly lists one class at a time, so the walk up the base types is what reaches
        // inherited private fields. It stops before Component, whose own fields stay as the copy
        // has them.
        for (var t = copy.GetType(); t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skips readonly fields of struct or interface type; readonly fields of a class
                // type, such as a list, are still rewritten.
                if (f.IsInitOnly && !f.FieldType.IsClass) continue;
                var value = f.GetValue(original);
                var mapped = MapValue(value, map);
                if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
            }
        }
    }

    static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // A new list is made even when no item maps to a copy, so original and copy never
                // share one.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(MapValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsClass && type.GetCustomAttribute<CopiedWithObjectAttribute>() is not null)
        {
            var clone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(value, null)!;
            // The clone is shallow, so its own fields need the same mapping, which also handles
            // nested records.
            FixFields(value, clone, map);
            return clone;
        }
        // Anything else, such as a dictionary or an unmarked class, stays shared with the
        // original.
        return value;
    }
}
