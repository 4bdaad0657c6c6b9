using Backroads.Engine.Core;

namespace Backroads.Engine.Scenes;

/// <summary>How a scene load was asked for.</summary>
public enum LoadMode { AtOnce, Background }

/// <summary>A scene load in progress, as a caller of a background load sees it.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, LoadMode mode) { SceneName = name; Mode = mode; }
    public string SceneName { get; }
    public LoadMode Mode { get; }
    /// <summary>0 until the scene is built, 1 once it is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True when a later request replaced this one before it was activated.</summary>
    public bool Superseded { get; internal set; }
}

/// <summary>The scenes the app can load by name, and the pending request.</summary>
public sealed class SceneLoader
{
    readonly App app;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    SceneLoadOperation? pending;

    internal SceneLoader(App app) { this.app = app; }

    /// <summary>Registers (or replaces) the builder of a scene name.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    public IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>The name of the running scene, or empty before the first load.</summary>
    public string ActiveSceneName => app.CurrentScene?.Name ?? "";

    /// <summary>The request that will replace the scene at the start of the next frame, if any.</summary>
    public SceneLoadOperation? Pending => pending;

    /// <summary>Raised after a new scene has been activated.</summary>
    public event Action<Scene>? Activated;

    /// <summary>Every load asked for since start, oldest first: name and mode.</summary>
    public List<(string Name, LoadMode Mode)> History { get; } = new();

    /// <summary>Replaces the scene at the start of the next frame.</summary>
    public SceneLoadOperation? LoadNow(string name) => Request(name, LoadMode.AtOnce);

    /// <summary>Builds the scene and activates it as soon as it is ready (never held back).</summary>
    public SceneLoadOperation? LoadInBackground(string name) => Request(name, LoadMode.Background);

    SceneLoadOperation? Request(string name, LoadMode mode)
    {
        if (name is null || !builders.ContainsKey(name))
        {
            var staying = ActiveSceneName.Length > 0 ? $"staying in \"{ActiveSceneName}\"" : "no scene is running yet";
            app.Log.Error($"Scene load refused: no scene named \"{name}\" (known: {string.Join(", ", builders.Keys)}); {staying}");
            return null;
        }
        if (pending is not null) pending.Superseded = true;
        pending = new SceneLoadOperation(name, mode);
        History.Add((name, mode));
        return pending;
    }

    /// <summary>Activates the pending request, if any. Runs at the start of a frame.</summary>
    internal void ApplyPending()
    {
        var op = pending;
        if (op is null) return;
        pending = null;
        var scene = new Scene(op.SceneName, app);
        try
        {
            builders[op.SceneName](scene);
        }
        catch (Exception e)
        {
            app.Log.Error($"Scene \"{op.SceneName}\" failed to build, staying in \"{ActiveSceneName}\": {e}");
            scene.DisposePhysics();
            return;
        }
        op.Progress = 0.9f;
        app.ReplaceScene(scene);
        op.Progress = 1f;
        op.IsDone = true;
        Activated?.Invoke(scene);
    }
}
