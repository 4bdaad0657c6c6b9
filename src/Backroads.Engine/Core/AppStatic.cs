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
