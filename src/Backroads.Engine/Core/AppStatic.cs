namespace Backroads.Engine.Core;

/// <summary>
/// A static field whose value belongs to the running app, so that a singleton's static instance is
/// per app: tests that run several apps side by side on different threads never see each other's.
/// </summary>
public sealed class AppStatic<T> where T : class
{
    /// <summary>The value for the app current on this thread (null when there is none).</summary>
    public T? Value
    {
        get => App.Current?.GetStatic(this) as T;
        set => (App.Current ?? throw new InvalidOperationException("no running app")).SetStatic(this, value);
    }
}

public sealed partial class App
{
    readonly Dictionary<object, object?> statics = new(ReferenceEqualityComparer.Instance);

    internal object? GetStatic(object slot) => statics.TryGetValue(slot, out var v) ? v : null;
    internal void SetStatic(object slot, object? value) => statics[slot] = value;
}

/// <summary>The singleton rules the kept managers share: a recorded instance, or a shown one found and kept across loads.</summary>
public static class KeptInstance
{
    /// <summary>True while the script's object exists and is not about to be destroyed.</summary>
    public static bool IsLive(Scenes.SceneScript? script) =>
        script is { IsAttached: true } && !script.Owner.IsDestroyed && !script.Owner.PendingDestroy;

    /// <summary>The live script recorded in the slot; else the first one on a shown object, recorded and kept across loads; else null.</summary>
    public static T? FindOrKeep<T>(AppStatic<T> slot) where T : Scenes.SceneScript
    {
        if (IsLive(slot.Value)) return slot.Value;
        var found = App.Current?.FindScript<T>();
        slot.Value = found;
        if (found is not null) found.KeepAcrossLoads(found.Owner);
        return found;
    }
}
