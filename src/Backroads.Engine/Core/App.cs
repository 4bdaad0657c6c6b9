using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Input;
using Backroads.Engine.Physics;
using Backroads.Engine.Platform;
using Backroads.Engine.Prefs;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Engine.UI;

namespace Backroads.Engine.Core;

/// <summary>What an app is made with.</summary>
public sealed class AppOptions
{
    public IPreferenceStore? Prefs { get; init; }
    public GameLog? Log { get; init; }
    public IPlatform? Platform { get; init; }
    /// <summary>The player's settings (window, sound, controls), kept apart from the progress.</summary>
    public IPreferenceStore? Settings { get; init; }
    /// <summary>Seeds every random choice of the game, so runs are repeatable.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The running app: its services, the current scene and the frame loop that calls the scene scripts.
/// One frame: pending scene load, first-frame calls, physics steps, UI pointer events, per-frame calls,
/// timed sequences and delayed calls, after-update calls, overlay, draw, deferred destroys, store flush.
/// Between the pointer and the per-frame calls the keyboard and pad focus moves and presses.
/// </summary>
public sealed partial class App
{
    [ThreadStatic] static App? current;

    readonly List<SceneScript> firstFrameQueue = new();
    readonly ScriptList everyFrame = new(), afterEveryFrame = new(), physicsStep = new(), overlayList = new();
    readonly List<Sequence> sequences = new();
    readonly List<DelayedCall> delayed = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly HashSet<(SceneScript, string, string)> reportedFailures = new();
    // the app's values of the AppStatic slots
    readonly Dictionary<object, object?> statics = new(ReferenceEqualityComparer.Instance);
    double physicsAccumulator;

    public App(AppOptions? options = null)
    {
        options ??= new AppOptions();
        Log = options.Log ?? new GameLog();
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Prefs.AttachLog(Log);
        Settings = options.Settings ?? new MemoryPreferenceStore();
        Settings.AttachLog(Log);
        Platform = options.Platform ?? new HeadlessPlatform(Log);
        Seed = options.Seed;
        Random = new Random(Seed);
        Scenes = new SceneLoader(this);
        FrameReport = new FrameReport(Log);
        PersistentScene = new Scene("KeptAcrossLoads", this) { IsRunning = true };
        MakeCurrent();
    }

    /// <summary>The app whose frame, load or host call is running on this thread.</summary>
    public static App? Current => current;

    public GameClock Time { get; } = new();
    public IPreferenceStore Prefs { get; }
    /// <summary>The player's settings store: written at the end of a frame that changed it, like the progress.</summary>
    public IPreferenceStore Settings { get; }
    public GameLog Log { get; }
    public IPlatform Platform { get; }
    public SceneLoader Scenes { get; }
    public InputState Input { get; } = new();
    public AudioSystem Audio { get; } = new();
    public ScreenInfo Screen { get; } = new();
    /// <summary>Where the host keeps the player's files, for the settings page to name.</summary>
    public FileLocations Files { get; } = new();
    public UiSystem Ui { get; } = new();

    /// <summary>Frame times, triangles and draw calls of each scene visit, written to the log.</summary>
    public FrameReport FrameReport { get; }

    /// <summary>The immediate-mode overlay built this frame.</summary>
    public Overlay Overlay { get; } = new();

    public int Seed { get; }

    /// <summary>The game's random source, seeded from <see cref="Seed"/>.</summary>
    public Random Random { get; }

    /// <summary>The running scene; null before the first load.</summary>
    public Scene? CurrentScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>True while the app is in the background (a full-window advert is up): game frames stand still.</summary>
    public bool Suspended { get; set; }

    /// <summary>Called instead of a game frame while suspended, with the real seconds of the frame.</summary>
    public event Action<float>? SuspendedFrame;

    /// <summary>Called after the overlay is built and before deferred destroys: the desktop draws here.</summary>
    public event Action? Drawing;

    /// <summary>Called at the start of every frame, before the pending load (input devices are read here).</summary>
    public event Action? FrameStarting;

    /// <summary>Called at the start of every physics step, before the physics-step calls.</summary>
    public event Action? PhysicsStepStarting;

    /// <summary>Makes this app the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame that took the given real seconds.</summary>
    public void Frame(double realSeconds)
    {
        MakeCurrent();
        // a scene being built or started on the worker holds the frame: no time passes, the host draws its loading screen
        if (Scenes.Loading is not null && !Scenes.ApplyPending()) return;
        Audio.StartFrame();
        // the time since the last frame is the last frame's time: it counts for the scene that drew it
        FrameReport.Frame(realSeconds);
        if (Suspended)
        {
            Ui.ProcessFocus(this, pointerRouted: false);
            SuspendedFrame?.Invoke((float)Math.Min(realSeconds, GameClock.MaxFrameSeconds));
            Drawing?.Invoke();
            Input.EndFrame();
            Prefs.FlushIfChanged();
            Settings.FlushIfChanged();
            return;
        }
        Time.Advance(realSeconds);
        FrameStarting?.Invoke();
        Input.BeginFrame((float)Math.Min(realSeconds, GameClock.MaxFrameSeconds));
        if (!Scenes.ApplyPending())
        {
            Input.EndFrame();
            return;
        }
        RunFirstFrames();
        RunPhysics();
        Ui.ProcessPointer(this);
        Ui.ProcessFocus(this, pointerRouted: true);
        RunList(everyFrame, Moment.EveryFrame);
        RunSequencesAndDelayedCalls();
        RunList(afterEveryFrame, Moment.AfterEveryFrame);
        Overlay.Clear();
        RunList(overlayList, Moment.OverlayDrawn);
        Drawing?.Invoke();
        RunDestroys();
        Input.EndFrame();
        Prefs.FlushIfChanged();
        Settings.FlushIfChanged();
    }

    /// <summary>Flushes the store and asks the platform to quit.</summary>
    public void Quit()
    {
        Prefs.Flush();
        Settings.Flush();
        Platform.Quit();
    }

    // -- frame stages ------------------------------------------------------------------------------

    void RunFirstFrames()
    {
        if (firstFrameQueue.Count == 0) return;
        // scripts enabled during these calls wait for the next frame
        int n = firstFrameQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var s = firstFrameQueue[i];
            s.queuedForFirstFrame = false;
            if (!s.running || s.started || s.Owner.PendingDestroy) continue;
            s.started = true;
            if (s.typeInfo!.FirstFrame) Call(s, Moment.FirstFrame);
            if (s.running) JoinLists(s);
        }
        firstFrameQueue.RemoveRange(0, n);
    }

    void RunPhysics()
    {
        physicsAccumulator += Time.FrameDeltaTime;
        const double step = GameClock.PhysicsStepSeconds;
        while (physicsAccumulator >= step - 1e-7)
        {
            // a scene replaced at once has ended: the steps left in its last frame would depend on the frame's length
            if (Scenes.Pending is { Mode: LoadMode.AtOnce })
            {
                physicsAccumulator = 0;
                break;
            }
            physicsAccumulator -= step;
            Time.inPhysicsStep = true;
            try
            {
                PhysicsStepStarting?.Invoke();
                RunList(physicsStep, Moment.PhysicsStep);
                if (CurrentScene is { HasPhysics: true } scene) scene.Physics.Step(GameClock.PhysicsStepSeconds);
            }
            finally
            {
                Time.inPhysicsStep = false;
            }
            Time.PhysicsTime += step;
            Time.PhysicsSteps++;
        }
        Time.PhysicsLag = Math.Max(0, physicsAccumulator);
    }

    void RunList(ScriptList list, Moment moment)
    {
        var items = list.Items;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var s = items[i];
            if (s.running) Call(s, moment);
        }
        list.Compact();
    }

    void RunSequencesAndDelayedCalls()
    {
        int n = sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var seq = sequences[i];
            if (!seq.IsRunning || !seq.IsDue(Time)) continue;
            StepSequence(seq);
        }
        sequences.RemoveAll(static s => !s.IsRunning);

        n = delayed.Count;
        for (int i = 0; i < n; i++)
        {
            var d = delayed[i];
            if (d.Cancelled || Time.GameTime < d.DueAt - 1e-6) continue;
            if (d.Owner.Owner.IsDestroyed) { d.Cancelled = true; continue; }
            if (d.RepeatEvery > 0) d.DueAt += d.RepeatEvery;
            else d.Cancelled = true;
            try
            {
                d.Method.Invoke(d.Owner, null);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                ReportFailure(d.Owner, d.Operation, e.InnerException ?? e);
            }
        }
        delayed.RemoveAll(static d => d.Cancelled);
    }

    void StepSequence(Sequence seq)
    {
        try
        {
            seq.Step(Time);
        }
        catch (Exception e)
        {
            seq.Stop();
            ReportFailure(seq.Owner, seq.Name, e);
        }
    }

    void RunDestroys()
    {
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    // -- calls into scripts ------------------------------------------------------------------------

    internal enum Moment { Created, Enabled, FirstFrame, PhysicsStep, EveryFrame, AfterEveryFrame, OverlayDrawn, Disabled, Destroyed }

    void Call(SceneScript s, Moment m)
    {
        try
        {
            switch (m)
            {
                case Moment.Created: s.Created(); break;
                case Moment.Enabled: s.Enabled(); break;
                case Moment.FirstFrame: s.FirstFrame(); break;
                case Moment.PhysicsStep: s.PhysicsStep(); break;
                case Moment.EveryFrame: s.EveryFrame(); break;
                case Moment.AfterEveryFrame: s.AfterEveryFrame(); break;
                case Moment.OverlayDrawn: s.OverlayDrawn(Overlay); break;
                case Moment.Disabled: s.Disabled(); break;
                case Moment.Destroyed: s.Destroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(s, m.ToString(), e);
        }
    }

    /// <summary>Delivers a trigger entry to every enabled script of a shown object.</summary>
    public void DeliverTriggerEntered(SceneObject target, Collider other)
    {
        if (!target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not SceneScript { running: true } s) continue;
            try { s.TriggerEntered(other); }
            catch (Exception e) { ReportFailure(s, "TriggerEntered", e); }
        }
    }

    /// <summary>Delivers a collision to every enabled script of a shown object.</summary>
    public void DeliverCollided(SceneObject target, Collision collision)
    {
        if (!target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not SceneScript { running: true } s) continue;
            try { s.Collided(collision); }
            catch (Exception e) { ReportFailure(s, "Collided", e); }
        }
    }

    /// <summary>Logs a script's failure once (per script, moment and message) and lets the frame go on.</summary>
    internal object? GetStatic(object slot) { lock (statics) return statics.TryGetValue(slot, out var v) ? v : null; }
    internal void SetStatic(object slot, object? value) { lock (statics) statics[slot] = value; }

    /// <summary>
    /// Lets a replaced scene go: empties the static slots that hold one of its parts (a singleton of that scene)
    /// and forgets its scripts' reported failures.
    /// </summary>
    void ForgetPartsOf(Scene scene)
    {
        List<object>? gone = null;
        foreach (var (slot, value) in statics)
            if (value is Component { IsAttached: true } c && c.Owner.Scene == scene) (gone ??= new()).Add(slot);
        if (gone is not null)
            foreach (var slot in gone) statics[slot] = null;
        reportedFailures.RemoveWhere(f => !f.Item1.IsAttached || f.Item1.Owner.Scene == scene);
    }

    internal void ReportFailure(SceneScript s, string moment, Exception e)
    {
        var key = (s, moment, e.GetType().Name + e.Message);
        if (!reportedFailures.Add(key)) return;
        var where = e.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
        Log.ScriptException($"Script failed: object '{PathOf(s.Owner)}', script {s.GetType().Name}, in {moment}: {e.GetType().Name}: {e.Message} {where}");
    }

    static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    // -- activation (called by SceneObject) ----------------------------------------------------------

    internal void ObjectActivated(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count && o.ActiveInHierarchy; i++)
        {
            if (comps[i] is SceneScript s) StartScript(s);
            else comps[i].OnOwnerActivated();
        }
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is SceneScript s)
            {
                StopScript(s);
                StopSequences(s);
            }
            else comps[i].OnOwnerDeactivated();
        }
    }

    internal void ComponentAddedToActive(Component c)
    {
        if (c is SceneScript s) StartScript(s);
        else c.OnOwnerActivated();
    }

    internal void ScriptEnabledChanged(SceneScript s)
    {
        if (s.IsEnabled) StartScript(s);
        else StopScript(s);
    }

    void StartScript(SceneScript s)
    {
        s.typeInfo ??= ScriptTypeInfo.Of(s.GetType());
        if (!s.created)
        {
            s.created = true;
            Call(s, Moment.Created);
        }
        if (s.running || !s.IsEnabled || !s.Owner.ActiveInHierarchy || s.Owner.IsDestroyed) return;
        s.running = true;
        Call(s, Moment.Enabled);
        if (!s.running) return;
        if (s.started) JoinLists(s);
        else if (!s.queuedForFirstFrame)
        {
            s.queuedForFirstFrame = true;
            firstFrameQueue.Add(s);
        }
    }

    void StopScript(SceneScript s)
    {
        if (!s.running) return;
        s.running = false;
        Call(s, Moment.Disabled);
    }

    void JoinLists(SceneScript s)
    {
        var t = s.typeInfo!;
        if (t.EveryFrame) everyFrame.Add(s);
        if (t.AfterEveryFrame) afterEveryFrame.Add(s);
        if (t.PhysicsStep) physicsStep.Add(s);
        if (t.OverlayDrawn) overlayList.Add(s);
    }

    // -- sequences and delayed calls -----------------------------------------------------------------

    internal Sequence? StartSequence(SceneScript s, IEnumerator<Wait> steps, string name)
    {
        if (!s.IsAttached || !s.Owner.ActiveInHierarchy)
        {
            Log.Warning($"Sequence {name} not started: object '{(s.IsAttached ? s.Owner.Name : "?")}' is hidden");
            return null;
        }
        var seq = new Sequence(s, steps, name);
        StepSequence(seq);
        if (seq.IsRunning) sequences.Add(seq);
        return seq;
    }

    internal void StopSequences(SceneScript s)
    {
        for (int i = 0; i < sequences.Count; i++)
            if (sequences[i].Owner == s) sequences[i].Stop();
    }

    /// <summary>The timed sequences running now (for tests and tools).</summary>
    public IReadOnlyList<Sequence> RunningSequences => sequences.FindAll(static s => s.IsRunning);

    internal void Invoke(SceneScript s, string operation, float delay, float repeat)
    {
        var m = DelayedCall.FindOperation(s.GetType(), operation);
        if (m is null)
        {
            Log.Error($"Delayed call ignored: script {s.GetType().Name} on '{s.Owner.Name}' has no operation \"{operation}\"");
            return;
        }
        delayed.Add(new DelayedCall
        {
            Owner = s, Operation = operation, Method = m,
            DueAt = Time.GameTime + Math.Max(0, delay), RepeatEvery = Math.Max(0, repeat),
        });
    }

    internal void CancelInvoke(SceneScript s, string? operation)
    {
        foreach (var d in delayed)
            if (d.Owner == s && (operation is null || d.Operation == operation)) d.Cancelled = true;
    }

    internal bool IsInvoking(SceneScript s, string operation)
    {
        foreach (var d in delayed)
            if (!d.Cancelled && d.Owner == s && d.Operation == operation) return true;
        return false;
    }

    // -- objects ---------------------------------------------------------------------------------------

    /// <summary>Destroys the object (and its children) at the end of the frame; its colliders leave physics at once.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.PendingDestroy) return;
        o.PendingDestroy = true;
        destroyQueue.Add(o);
        NotifyDestroyRequested(o);
    }

    static void NotifyDestroyRequested(SceneObject o)
    {
        foreach (var c in o.Components) c.OnDestroyRequested();
        for (int i = 0; i < o.ChildCount; i++) NotifyDestroyRequested(o.GetChild(i));
    }

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.IsDestroyed = true;
        o.RefreshActive();
        FinishDestroy(o);
        if (o.Parent is not null) o.Parent.Transform.DetachChildForDestroy(o.Transform);
        else o.Scene?.RemoveRootInternal(o);
    }

    void FinishDestroy(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Components)
        {
            if (c is SceneScript s)
            {
                StopSequences(s);
                CancelInvoke(s, null);
                if (s.created) Call(s, Moment.Destroyed);
            }
            else c.OnOwnerDestroyed();
        }
        for (int i = 0; i < o.ChildCount; i++) FinishDestroy(o.GetChild(i));
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        root.KeptAcrossLoads = true;
        if (root.Scene == PersistentScene) return;
        root.Scene?.RemoveRootInternal(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRootInternal(root);
        root.RefreshActive();
    }

    /// <summary>Copies an object with its children and components into the current scene.</summary>
    public SceneObject Copy(SceneObject template) =>
        Copy(template, template.Transform.Position, template.Transform.Rotation, null);

    /// <summary>Copies an object into the current scene at a world pose, under a parent if one is given.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var copy = ObjectCopier.Copy(template);
        var scene = parent?.Scene ?? CurrentScene ?? throw new InvalidOperationException("no scene to copy into");
        if (parent is not null)
        {
            copy.SetSceneRecursive(scene);
            copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (parent is null) scene.Add(copy);
        return copy;
    }

    // -- finding -----------------------------------------------------------------------------------------

    /// <summary>The first shown object with this exact tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FindFirst(o => o.Tag == tag);

    /// <summary>Every shown object with this exact tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        ForEachObject(o => { if (o.ActiveInHierarchy && o.Tag == tag) list.Add(o); });
        return list;
    }

    /// <summary>The first shown object with this exact name, or null.</summary>
    public SceneObject? Find(string name) => FindFirst(o => o.Name == name);

    /// <summary>The first object with this exact name, shown or hidden, or null.</summary>
    public SceneObject? FindIncludingHidden(string name)
    {
        SceneObject? hit = null;
        ForEachObject(o => { if (hit is null && !o.IsDestroyed && o.Name == name) hit = o; });
        return hit;
    }

    /// <summary>The first component of the type on a shown object, or null.</summary>
    public T? FindScript<T>() where T : class
    {
        T? hit = null;
        ForEachObject(o => { if (hit is null && o.ActiveInHierarchy) hit = o.GetComponent<T>(); });
        return hit;
    }

    /// <summary>Every component of the type on shown objects.</summary>
    public List<T> FindScripts<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        ForEachObject(o => { if (includeHidden || o.ActiveInHierarchy) foreach (var c in o.Components) if (c is T t) list.Add(t); });
        return list;
    }

    SceneObject? FindFirst(Func<SceneObject, bool> match)
    {
        SceneObject? hit = null;
        ForEachObject(o => { if (hit is null && o.ActiveInHierarchy && match(o)) hit = o; });
        return hit;
    }

    /// <summary>Visits every object of the current scene, then of the kept objects.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        CurrentScene?.Visit(visit);
        PersistentScene.Visit(visit);
    }

    // -- scene replacement (called by SceneLoader) ----------------------------------------------------------

    internal void ReplaceScene(Scene next)
    {
        var old = CurrentScene;
        if (old is not null)
        {
            old.IsRunning = false;
            foreach (var root in old.Roots.ToArray()) root.RefreshActive();
            foreach (var root in old.Roots.ToArray()) FinishDestroy(root);
            old.DisposePhysics();
            ForgetPartsOf(old);
        }
        destroyQueue.RemoveAll(o => o.Scene == old);
        physicsAccumulator = 0;
        FrameReport.SceneChanged(next.Name);
        CurrentScene = next;
        next.IsRunning = true;
        Log.Info($"Scene \"{next.Name}\" started");
        foreach (var root in next.Roots.ToArray()) root.RefreshActive();
    }

    /// <summary>A list of scripts that tolerates changes while it is walked.</summary>
    sealed class ScriptList
    {
        public readonly List<SceneScript> Items = new();
        readonly HashSet<SceneScript> members = new(ReferenceEqualityComparer.Instance);

        public void Add(SceneScript s)
        {
            if (members.Add(s)) Items.Add(s);
        }

        public void Compact()
        {
            bool any = false;
            for (int i = 0; i < Items.Count && !any; i++) any = !Items[i].running;
            if (!any) return;
            Items.RemoveAll(s =>
            {
                if (s.running) return false;
                members.Remove(s);
                return true;
            });
        }
    }
}
