/*
 * Finds by reflection which per-frame, physics and overlay methods a script type overrides, and
 * caches the answer per type so the search is not repeated for each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Backroads.Engine.Scenes;

/// <summary>Which moments a script type overrides, so the engine only calls what a script has.</summary>
internal sealed class ScriptTypeInfo
{
    static readonly ConcurrentDictionary<Type, ScriptTypeInfo> cache = new();

    public bool FirstFrame, EveryFrame, AfterEveryFrame, PhysicsStep, OverlayDrawn;

    public static ScriptTypeInfo Of(Type t) => cache.GetOrAdd(t, static type => new ScriptTypeInfo
    {
        FirstFrame = Overrides(type, "FirstFrame"),
        EveryFrame = Overrides(type, "EveryFrame"),
        AfterEveryFrame = Overrides(type, "AfterEveryFrame"),
        PhysicsStep = Overrides(type, "PhysicsStep"),
        OverlayDrawn = Overrides(type, "OverlayDrawn"),
    });

    static bool Overrides(Type type, string name)
    {
        // An override in an intermediate base class counts too, while SceneScript's own empty
        // methods do not. Comparing the base definition rejects a method that only shares the
        // name, such as an overload or one declared with new.
        for (var t = type; t is not null && t != typeof(SceneScript); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(SceneScript)) return true;
        return false;
    }
}
