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
