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
    /// <summary>
    /// Cleared, a built scene waits (its old scene still running) until it is set again: a caller that shows a
    /// wait of its own builds the next scene during it.
    /// </summary>
    public bool ActivationAllowed { get; set; } = true;
}

/// <summary>The scenes the app can load by name, and the pending request.</summary>
public sealed class SceneLoader
{
    readonly App app;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    SceneLoadOperation? pending;

    enum Stage { Building, Built, Starting }

    // the load under way when a scene is built ahead of its start: the request, its scene, where it is, the worker's step
    SceneLoadOperation? working;
    Scene? workingScene;
    Stage stage;
    Task? step;
    Exception? stepFailure;

    internal SceneLoader(App app) { this.app = app; }

    /// <summary>
    /// Set by a host that keeps drawing while a scene loads: scenes are then built and started on a worker thread.
    /// While a scene is built in the background the running scene plays on; while it is started (and during the
    /// whole of a load at once) the app's frames stand still and <see cref="HoldsFrames"/> says so.
    /// </summary>
    public bool BuildOnWorker { get; set; }

    /// <summary>True while a load on the worker holds the app's frames: the host draws a loading screen instead.</summary>
    public bool HoldsFrames
    {
        get
        {
            if (working is null || !BuildOnWorker) return false;
            if (stage == Stage.Starting || working.Mode == LoadMode.AtOnce || pending is { Mode: LoadMode.AtOnce }) return true;
            return stage == Stage.Built && working.ActivationAllowed;
        }
    }

    /// <summary>The load being built or started ahead of the frame that shows it, if any.</summary>
    public SceneLoadOperation? Loading => working;

    /// <summary>
    /// A scene whose build is done but which has not started: the host may read it (to send its meshes ahead) but not
    /// change it. Its colliders may still be being prepared on the worker.
    /// </summary>
    public Scene? Built => working is not null && stage != Stage.Starting ? readable : null;
    volatile Scene? readable;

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
        if (working is not null) working.Superseded = true;
        pending = new SceneLoadOperation(name, mode);
        History.Add((name, mode));
        return pending;
    }

    /// <summary>
    /// Activates the pending request, if any. Runs at the start of a frame; false while a load on the worker holds the
    /// frame (it then stands still).
    /// </summary>
    internal bool ApplyPending()
    {
        if (working is not null)
        {
            Advance();
            if (working is not null) return !HoldsFrames;
        }
        var op = pending;
        if (op is null) return true;
        pending = null;
        if (BuildOnWorker)
        {
            BuildOnWorkerNow(op);
            return !HoldsFrames;
        }
        var scene = Build(op);
        if (scene is null) return true;
        if (op.ActivationAllowed) Activate(op, scene);
        else Begin(op, scene); // built now, started once allowed
        return true;
    }

    /// <summary>
    /// For a host that builds on a worker: starts building the pending load at once instead of at the next frame, so
    /// the first scene is built while the host still gets ready (opens its window).
    /// </summary>
    public void BeginPending()
    {
        if (!BuildOnWorker || working is not null || pending is not { } op) return;
        pending = null;
        BuildOnWorkerNow(op);
    }

    void BuildOnWorkerNow(SceneLoadOperation op)
    {
        Begin(op, null);
        step = Run(() =>
        {
            // the physics' first use compiles its contact code: on another thread, beside the build
            var warm = Task.Run(() => Physics.PhysicsWarmUp.Once(Physics.PhysicsWorld.Substeps, Physics.PhysicsWorld.SolverIterations, multiThread: false));
            workingScene = Build(op);
            warm.Wait();
        });
    }

    /// <summary>Takes in the worker's finished step and starts the next; for a host that holds its frames while a scene loads.</summary>
    public void Poll()
    {
        if (working is not null) Advance();
    }

    /// <summary>True while the scene being loaded is started (its scripts' first calls run on the worker).</summary>
    public bool IsStarting => working is not null && stage == Stage.Starting;

    /// <summary>Waits for the worker's step in hand to end (the app is closing, or a test wants the result).</summary>
    public void WaitForWorker()
    {
        try
        {
            step?.Wait();
        }
        catch (AggregateException)
        {
            // reported by the next frame's call
        }
    }

    Scene? Build(SceneLoadOperation op)
    {
        var scene = new Scene(op.SceneName, app);
        readable = null;
        try
        {
            builders[op.SceneName](scene);
            readable = scene;
            scene.PrepareStaticColliders();
        }
        catch (Exception e)
        {
            app.Log.Error($"Scene \"{op.SceneName}\" failed to build, staying in \"{ActiveSceneName}\": {e}");
            scene.DisposePhysics();
            return null;
        }
        op.Progress = 0.9f;
        return scene;
    }

    void Activate(SceneLoadOperation op, Scene scene)
    {
        Start(scene);
        Started(op, scene);
    }

    void Start(Scene scene)
    {
        app.ReplaceScene(scene);
        scene.DropUnclaimedColliders();
    }

    void Started(SceneLoadOperation op, Scene scene)
    {
        op.Progress = 1f;
        op.IsDone = true;
        Activated?.Invoke(scene);
    }

    // -- a scene built ahead of its start -------------------------------------------------------------------

    void Begin(SceneLoadOperation op, Scene? scene)
    {
        working = op;
        workingScene = scene;
        stage = scene is null ? Stage.Building : Stage.Built;
    }

    void End()
    {
        working = null;
        workingScene = null;
        readable = null;
    }

    /// <summary>Runs a step on the worker thread, with the app current there.</summary>
    Task Run(Action work) => Task.Run(() =>
    {
        app.MakeCurrent();
        try
        {
            work();
        }
        catch (Exception e)
        {
            stepFailure = e;
        }
    });

    /// <summary>Takes in the worker's finished step and goes on to the next; main thread only, at the start of a frame.</summary>
    void Advance()
    {
        if (step is { IsCompleted: false }) return;
        step = null;
        if (stepFailure is { } failure)
        {
            stepFailure = null;
            End();
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
        var op = working!;
        switch (stage)
        {
            case Stage.Building:
                if (workingScene is null)
                {
                    End(); // the failure is logged: the running scene goes on
                    return;
                }
                stage = Stage.Built;
                goto case Stage.Built;
            case Stage.Built:
                if (pending is not null)
                {
                    // a later request wins over a scene built but not started
                    workingScene!.DisposePhysics();
                    End();
                    return;
                }
                if (!op.ActivationAllowed) return;
                var scene = workingScene!;
                if (!BuildOnWorker)
                {
                    End();
                    Activate(op, scene);
                    return;
                }
                stage = Stage.Starting;
                step = Run(() => Start(scene));
                return;
            case Stage.Starting:
                var startedScene = workingScene!;
                End();
                Started(op, startedScene);
                return;
        }
    }
}
