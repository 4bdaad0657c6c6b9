using System.Numerics;
using Backroads.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Backroads.Engine.Physics;

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public SceneObject sceneObject => collider.Owner;
    public Transform transform => collider.Owner.Transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>
/// The physics world of one scene over Jitter2, stepped by the engine every 0.02 s of scaled time on the
/// main thread, in Jitter2's deterministic solve mode: the same inputs give the same poses in every run.
/// Each step: transforms moved by scripts go into the bodies, wheels push their chassis, the world steps,
/// dynamic bodies write their transforms, then new collisions and trigger entries reach the scripts.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>The layer rays skip by default.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;
    /// <summary>Sub-steps per step: 4 × 5 ms.</summary>
    public const int Substeps = 4;
    internal static readonly (int, int) SolverIterations = (6, 2);

    readonly World world;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> triggers = new();
    readonly List<Collider> sceneryColliders = new();
    // kinematic bodies given a target this step, and the awake dynamic bodies whose poses go out
    readonly List<Rigidbody> kinematicMoved = new(), awake = new();
    // the bodies with wheels, in the order of the bodies; made again when wheels or bodies come or go
    readonly List<Rigidbody> wheeled = new();
    bool wheeledDirty;
    readonly Dictionary<ulong, Collider> byShape = new();
    readonly TriggerAndEdgeFilter narrowFilter;
    int nextOrder;
    bool disposed;

    // collisions: arbiters counted per body pair; the first one of a pair is an entry
    readonly Dictionary<(ulong, ulong), int> touching = new();
    readonly List<PendingHit> pendingHits = new();
    readonly Dictionary<(ulong, ulong), int> pendingIndex = new();
    // pairs that touched when a body's shapes were rebuilt: their new contacts are no new collision
    readonly Dictionary<(ulong, ulong), long> rebuiltPairs = new();
    readonly List<(ulong, ulong)> pairScratch = new();

    // triggers: overlaps of this step and of the last
    Dictionary<TriggerKey, Collider> overlapsNow = new(), overlapsBefore = new();
    readonly List<(Collider trigger, Collider other)> triggerEntries = new();
    readonly List<IDynamicTreeProxy> queryHits = new();

    // ray casts
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;
    bool rayHitsTriggers, raySolidOnly;
    RigidBody? rayIgnore;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = Substeps,
            SolverIterations = SolverIterations,
            SolveMode = SolveMode.Deterministic,
        };
        narrowFilter = new TriggerAndEdgeFilter(this);
        world.NarrowPhaseFilter = narrowFilter;
        // two static pieces never touch: without this, each static shape added pairs with every other it overlaps (a
        // rock with the ground under it), and the narrow phase walked those thousands of pairs each step for seconds
        // after a load while they were pruned a hundred a step
        var pairs = world.DynamicTree.Filter;
        world.DynamicTree.Filter = (a, b) => pairs(a, b) && !(IsStatic(a) && IsStatic(b));
        rayPre = RayPre;
        rayPost = RayPost;
        PhysicsWarmUp.Once(Substeps, SolverIterations, multiThread: false);
    }

    public Scene Scene { get; }

    static bool IsStatic(IDynamicTreeProxy p) => p is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>The Jitter2 world underneath (for measurements and tools).</summary>
    public World Native => world;

    /// <summary>Physics steps taken.</summary>
    public long Steps { get; private set; }

    /// <summary>Length of the step being taken (0.02 s).</summary>
    public float StepSeconds { get; private set; } = 0.02f;

    /// <summary>Steps on Jitter2's worker threads; the result is the same either way.</summary>
    public bool MultiThreaded { get; set; }

    public Vector3 Gravity { get => world.Gravity; set => world.Gravity = value; }

    /// <summary>Bodies being simulated.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders taking part (static, on bodies, triggers and wheels).</summary>
    public int ColliderCount
    {
        get { int n = 0; foreach (var c in colliders) if (c.inWorld) n++; return n; }
    }

    // -- the step ----------------------------------------------------------------------------------

    /// <summary>Takes one step outside the frame loop (tools, measurements); the app steps the world itself.</summary>
    public void StepOutsideFrame(float dt) => Step(dt);

    internal void Step(float dt)
    {
        if (disposed) return;
        StepSeconds = dt;
        SyncIn(dt);
        RunWheels(dt);
        world.Step(dt, MultiThreaded);
        SyncOut();
        DetectTriggers();
        Steps++;
        ForgetOldRebuilds();
        Deliver();
    }

    void SyncIn(float dt)
    {
        for (int i = 0; i < sceneryColliders.Count; i++)
        {
            var c = sceneryColliders[i];
            if (c.staticBody is { } sb && c.inWorld)
            {
                long stamp = Stamp(c.Transform);
                if (stamp != c.poseStamp)
                {
                    c.poseStamp = stamp;
                    sb.Position = c.Transform.Position;
                    sb.Orientation = c.Transform.Rotation;
                }
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            var t = rb.bodyTransform!;
            long stamp = Stamp(t);
            if (rb.isKinematic)
            {
                if (stamp == rb.poseStamp) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; continue; }
                rb.poseStamp = stamp;
                var rot = t.Rotation;
                Vector3 target = t.Position + Vector3.Transform(rb.centerOfMass, rot);
                var delta = target - (Vector3)jb.Position;
                if (delta.LengthSquared() > 4f)
                {
                    jb.Position = target;
                    jb.Orientation = rot;
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                    continue;
                }
                jb.Velocity = delta / dt;
                var dq = rot * Quaternion.Inverse(jb.Orientation);
                if (dq.W < 0) dq = -dq;
                float s = MathF.Sqrt(MathF.Max(0, 1 - dq.W * dq.W));
                float angle = 2 * MathF.Acos(Math.Clamp(dq.W, -1, 1));
                jb.AngularVelocity = s < 1e-6f ? JVector.Zero : new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
                rb.kinematicTarget = (target, rot);
                if (!rb.hasKinematicTarget) { rb.hasKinematicTarget = true; kinematicMoved.Add(rb); }
                if (!jb.IsActive) jb.SetActivationState(true);
            }
            else if (stamp != rb.poseStamp)
            {
                TeleportToTransform(rb);
            }
        }
    }

    void RunWheels(float dt)
    {
        if (wheeledDirty)
        {
            wheeled.Clear();
            foreach (var b in bodies) if (b.wheels.Count > 0) wheeled.Add(b);
            wheeledDirty = false;
        }
        for (int i = 0; i < wheeled.Count; i++)
        {
            var rb = wheeled[i];
            if (rb.wheels.Count == 0 || rb.isKinematic) continue;
            var jb = rb.jbody!;
            // gravity goes in before the tyres act, so a braked wheel holds the whole step's pull
            jb.AffectedByGravity = false;
            if (rb.useGravity) jb.ApplyImpulse(world.Gravity * (rb.mass * dt));
            int grounded = 0;
            for (int w = 0; w < rb.wheels.Count; w++) if (rb.wheels[w].isGrounded) grounded++;
            // each wheel pushes the chassis before the next one looks at it: every other step the other way
            // round, so the first wheel's side gains nothing over the last one's
            int n = rb.wheels.Count;
            for (int k = 0; k < n; k++)
            {
                var wheel = rb.wheels[(Steps & 1) == 0 ? k : n - 1 - k];
                if (wheel.inWorld) wheel.Simulate(this, jb, dt, grounded, rb.mass);
            }
            if (!jb.IsActive) jb.SetActivationState(true);
        }
    }

    void SyncOut()
    {
        for (int i = 0; i < kinematicMoved.Count; i++)
        {
            var rb = kinematicMoved[i];
            rb.hasKinematicTarget = false;
            if (!rb.isKinematic || rb.jbody is not { } jb) continue;
            // the step moved it there; only a drift worth a millimetre is put right (a teleport costs a tree update)
            if (Vector3.DistanceSquared(jb.Position, rb.kinematicTarget.pos) > 1e-6f)
            {
                jb.Position = rb.kinematicTarget.pos;
                jb.Orientation = rb.kinematicTarget.rot;
            }
        }
        kinematicMoved.Clear();

        // only awake bodies moved: walk Jitter2's active set, in the order the bodies were added
        awake.Clear();
        bool inOrder = true;
        int last = int.MinValue;
        foreach (var ab in world.RigidBodies.Active)
        {
            if (ab.Tag is not Rigidbody { isKinematic: false } r || r.jbody != ab || r.world != this) continue;
            if (r.order < last) inOrder = false;
            last = r.order;
            awake.Add(r);
        }
        if (!inOrder) awake.Sort(static (x, y) => x.order.CompareTo(y.order));
        for (int i = 0; i < awake.Count; i++)
        {
            var rb = awake[i];
            var jb = rb.jbody!;
            Quaternion rot = jb.Orientation;
            var pos = (Vector3)jb.Position - Vector3.Transform(rb.centerOfMass, rot);
            var t = rb.bodyTransform!;
            if (t.Parent is null)
            {
                t.LocalPosition = pos;
                t.LocalRotation = rot;
            }
            else t.SetPositionAndRotation(pos, rot);
            rb.poseStamp = Stamp(t);
        }
        awake.Clear();
    }

    internal void TeleportToTransform(Rigidbody rb)
    {
        if (rb.jbody is not { } jb) return;
        var rot = rb.Transform.Rotation;
        jb.Position = rb.Transform.Position + Vector3.Transform(rb.centerOfMass, rot);
        jb.Orientation = rot;
        jb.SetActivationState(true);
        rb.poseStamp = Stamp(rb.Transform);
    }

    /// <summary>Changes whenever the transform or any parent changes.</summary>
    static long Stamp(Transform t)
    {
        if (t.Parent is null) return t.Version;
        long s = 0;
        for (var p = t; p is not null; p = p.Parent) s = s * 31 + p.Version;
        return s;
    }

    // -- bodies ------------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.jbody is not null) return;
        rb.world = this;
        rb.bodyTransform = rb.Transform;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.Friction = 0.5f;
        jb.Restitution = 0f;
        rb.jbody = jb;
        rb.order = nextOrder++;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        jb.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyDamping(rb);
        var rot = rb.Transform.Rotation;
        jb.Position = rb.Transform.Position + Vector3.Transform(rb.centerOfMass, rot);
        jb.Orientation = rot;
        RefreshMass(rb);
        if (!rb.isKinematic)
        {
            jb.Velocity = rb.PendingVelocity;
            jb.AngularVelocity = rb.PendingAngular;
        }
        rb.ClearPending();
        rb.poseStamp = Stamp(rb.Transform);
        // both bodies of a pair hear of each contact; the pair is counted once, by its first body
        jb.BeginCollide += a => { if (a.Body1 == jb) OnBeginCollide(a); };
        jb.EndCollide += a => { if (a.Body1 == jb) OnEndCollide(a); };
        bodies.Add(rb);
        wheeledDirty = true;

        // colliders already shown below it (or beside it on the same object) now belong to it
        foreach (var c in rb.Owner.GetComponentsInChildren<Collider>())
        {
            if (c.world != this || !colliders.Contains(c)) continue;
            if (c.Owner.GetComponentInParent<Rigidbody>() != rb) continue;
            Detach(c);
            if (c.enabled) Attach(c);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.jbody is not { } jb) return;
        foreach (var c in rb.colliders.ToArray()) Detach(c);
        rb.colliders.Clear();
        rb.wheels.Clear();
        DropPairs(jb);
        if (!disposed) world.Remove(jb);
        rb.jbody = null;
        bodies.Remove(rb);
        wheeledDirty = true;
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.jbody is not { } jb) return;
        if (rb.isKinematic) return;
        bool hasVolume = false;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count && !hasVolume; i++) hasVolume = shapes[i] is not TriangleShape;
        if (hasVolume)
        {
            jb.SetMassInertia(rb.mass);
        }
        else
        {
            // no solid shape: the inertia of a 1 m sphere of that mass
            float i = 0.4f * rb.mass * 0.25f;
            var inertia = JSymmetricMatrix.CreateScale(i, i, i);
            jb.SetMassInertia(inertia, rb.mass);
        }
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.jbody is not { } jb) return;
        // per-second damping to Jitter2's per-step factors
        float lin = 1 - MathF.Exp(-rb.drag * StepSeconds);
        float ang = 1 - MathF.Exp(-rb.angularDrag * StepSeconds);
        jb.Damping = (lin, ang);
    }

    internal void RebuildBody(Rigidbody rb)
    {
        if (rb.jbody is not { } jb) return;
        var list = rb.colliders.ToArray();
        foreach (var c in list) Detach(c);
        var rot = rb.Transform.Rotation;
        jb.Position = rb.Transform.Position + Vector3.Transform(rb.centerOfMass, rot);
        foreach (var c in list) if (c.enabled) Attach(c);
        RefreshMass(rb);
    }

    // -- colliders ---------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        if (c.world == this && colliders.Contains(c)) return;
        c.world = this;
        colliders.Add(c);
        if (c.enabled) Attach(c);
    }

    internal void EnabledChanged(Collider c)
    {
        if (c.world != this || !colliders.Contains(c)) return;
        if (c.enabled) Attach(c);
        else Detach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        colliders.Remove(c);
        c.world = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.world != this || !c.inWorld) return;
        Detach(c);
        Attach(c);
    }

    void Attach(Collider c)
    {
        if (c.inWorld) return;
        var rb = c.Owner.GetComponentInParent<Rigidbody>();
        c.shapes.Clear();
        if (rb?.jbody is { } jb && rb.world == this)
        {
            c.body = rb;
            rb.colliders.Add(c);
            if (c is WheelCollider wheel) { rb.wheels.Add(wheel); wheeledDirty = true; }
            if (c.HasShapes)
            {
                var scale = c.Transform.LossyScale;
                c.BuildShapes(c.shapes, scale, dynamicBody: true);
                // place the shapes in the body's frame, centred on its centre of mass
                var bodyRot = rb.Transform.Rotation;
                var inv = Quaternion.Inverse(bodyRot);
                var relPos = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inv) - rb.centerOfMass;
                var relRot = inv * c.Transform.Rotation;
                bool identityRot = MathF.Abs(relRot.W) > 0.999999f;
                for (int i = 0; i < c.shapes.Count; i++)
                {
                    var s = c.shapes[i];
                    // a hull only moved takes the offset itself: a rebuilt collider can then reuse its shape
                    if (s is HullShape hull && identityRot) hull.Offset = relPos;
                    else if (relPos.LengthSquared() > 1e-12f || !identityRot)
                        s = new TransformedShape(s, relPos, JMatrix.CreateFromQuaternion(relRot));
                    c.shapes[i] = s;
                    jb.AddShape(s, MassInertiaUpdateMode.Update);
                    byShape[s.ShapeId] = c;
                }
                RefreshMass(rb);
            }
        }
        else
        {
            c.body = null;
            if (c.HasShapes) AttachStatic(c);
        }
        if (c.isTrigger && c.HasShapes) triggers.Add(c);
        c.inWorld = true;
    }

    /// <summary>Static bodies built with the scene, before it starts: each is taken by its collider as that attaches.</summary>
    readonly Dictionary<Collider, (RigidBody Body, List<RigidBodyShape> Shapes, long Stamp)> prepared = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Builds a static collider's body and puts its shapes in the broad phase's tree ahead of the scene's start (on the
    /// loading thread, while the scene is not yet running): a large ground then costs its start nothing. The collider
    /// takes the body when it is shown at the start, unless it moved meanwhile.
    /// </summary>
    internal void Prepare(Collider c)
    {
        if (disposed || prepared.ContainsKey(c) || c.inWorld || !c.HasShapes) return;
        var shapes = new List<RigidBodyShape>();
        c.BuildShapes(shapes, c.Transform.LossyScale, dynamicBody: false);
        prepared[c] = (NewStaticBody(c, shapes), shapes, Stamp(c.Transform));
    }

    /// <summary>Removes the prepared bodies that no collider took (hidden, removed or turned dynamic at the start).</summary>
    internal void DropUnclaimed()
    {
        foreach (var (_, p) in prepared) if (!disposed) world.Remove(p.Body);
        prepared.Clear();
    }

    RigidBody NewStaticBody(Collider c, List<RigidBodyShape> shapes)
    {
        var sb = world.CreateRigidBody();
        sb.MotionType = MotionType.Static;
        sb.Friction = 0.5f;
        sb.Tag = c;
        sb.Position = c.Transform.Position;
        sb.Orientation = c.Transform.Rotation;
        sb.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        sb.SetActivationState(false);
        // at rest in the tree at once, not from the end of the first step (which would otherwise move all of them)
        foreach (var s in shapes) world.DynamicTree.DeactivateProxy(s);
        return sb;
    }

    // apart from Attach: its event handlers capture the body, and the capture would be made on every attach
    void AttachStatic(Collider c)
    {
        RigidBody sb;
        if (prepared.Remove(c, out var ready) && ready.Stamp == Stamp(c.Transform))
        {
            sb = ready.Body;
            c.shapes.AddRange(ready.Shapes);
        }
        else
        {
            if (ready.Body is not null) world.Remove(ready.Body);
            c.BuildShapes(c.shapes, c.Transform.LossyScale, dynamicBody: false);
            sb = NewStaticBody(c, c.shapes);
        }
        foreach (var s in c.shapes) byShape[s.ShapeId] = c;
        sb.BeginCollide += a => { if (a.Body1 == sb) OnBeginCollide(a); };
        sb.EndCollide += a => { if (a.Body1 == sb) OnEndCollide(a); };
        c.staticBody = sb;
        c.poseStamp = Stamp(c.Transform);
        sceneryColliders.Add(c);
    }

    void Detach(Collider c)
    {
        if (!c.inWorld) return;
        foreach (var s in c.shapes) byShape.Remove(s.ShapeId);
        if (c.staticBody is { } sb)
        {
            sceneryColliders.Remove(c);
            DropPairs(sb);
            if (!disposed) world.Remove(sb);
            c.staticBody = null;
        }
        else if (c.body is { jbody: { } jb } rb)
        {
            if (c.shapes.Count > 0 && !disposed)
            {
                // the removed shapes' contacts vanish without an end: forget the body's pairs, but do not
                // report the shapes built next as a fresh hit against what it was already touching
                KeepAsRebuilt(jb);
                // one at a time: the list form allocates
                for (int i = 0; i < c.shapes.Count; i++)
                    jb.RemoveShape(c.shapes[i], i == c.shapes.Count - 1 ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
                RefreshMass(rb);
            }
            rb.colliders.Remove(c);
            if (c is WheelCollider w && rb.wheels.Remove(w))
            {
                wheeledDirty = true;
                if (rb.wheels.Count == 0) jb.AffectedByGravity = rb.useGravity;
            }
        }
        c.shapes.Clear();
        c.body = null;
        c.inWorld = false;
        if (c.isTrigger || triggers.Contains(c)) triggers.Remove(c);
        DropOverlaps(c);
    }

    internal Collider? ColliderOf(RigidBodyShape s) => byShape.GetValueOrDefault(s.ShapeId);

    internal static bool PushesNothing(PhysicsWorld w, RigidBodyShape s) =>
        w.byShape.TryGetValue(s.ShapeId, out var c) && (c.isTrigger || c.passThrough);

    // -- collisions --------------------------------------------------------------------------------

    /// <summary>How many other bodies (static ones included) the body's shapes touch now.</summary>
    internal int TouchingCount(RigidBody body)
    {
        ulong id = body.RigidBodyId;
        int n = 0;
        foreach (var key in touching.Keys)
            if (key.Item1 == id || key.Item2 == id) n++;
        return n;
    }

    static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    void OnBeginCollide(Arbiter a)
    {
        ref var data = ref a.Handle.Data;
        var key = PairKey(a.Body1, a.Body2);
        touching.TryGetValue(key, out int n);
        touching[key] = n + 1;
        if (n > 0 && !pendingIndex.ContainsKey(key)) return;
        if (n == 0 && rebuiltPairs.Remove(key)) return;

        var c1 = FindCollider(data.Key, a.Body1);
        var c2 = FindCollider(data.Key, a.Body2);
        if (c1 is null || c2 is null) return;
        var hit = new PendingHit { B1 = a.Body1, B2 = a.Body2, C1 = c1, C2 = c2 };
        var normal = (Vector3)data.Contact0.Normal;
        uint mask = data.UsageMask;
        ReadContact(ref hit, a, data.Contact0, mask & ContactData.MaskContact0);
        ReadContact(ref hit, a, data.Contact1, mask & ContactData.MaskContact1);
        ReadContact(ref hit, a, data.Contact2, mask & ContactData.MaskContact2);
        ReadContact(ref hit, a, data.Contact3, mask & ContactData.MaskContact3);
        hit.Normal = normal;
        var r1 = (Vector3)data.Contact0.RelativePosition1;
        var r2 = (Vector3)data.Contact0.RelativePosition2;
        var v1 = (Vector3)a.Body1.Velocity + Vector3.Cross(a.Body1.AngularVelocity, r1);
        var v2 = (Vector3)a.Body2.Velocity + Vector3.Cross(a.Body2.AngularVelocity, r2);
        hit.RelVel = v1 - v2;

        if (pendingIndex.TryGetValue(key, out int at))
        {
            // several arbiters of one pair began this step: keep the lowest first point, whatever their order
            if (hit.Count > 0 && (pendingHits[at].Count == 0 || Less(hit.P0, pendingHits[at].P0))) pendingHits[at] = hit;
            return;
        }
        pendingIndex[key] = pendingHits.Count;
        pendingHits.Add(hit);
    }

    static bool Less(Vector3 a, Vector3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    static void ReadContact(ref PendingHit hit, Arbiter a, in ContactData.Contact c, uint used)
    {
        if (used == 0) return;
        var p = (Vector3)a.Body1.Position + (Vector3)c.RelativePosition1;
        switch (hit.Count)
        {
            case 0: hit.P0 = p; break;
            case 1: hit.P1 = p; break;
            case 2: hit.P2 = p; break;
            default: hit.P3 = p; break;
        }
        hit.Count++;
    }

    Collider? FindCollider(ArbiterKey key, RigidBody body)
    {
        if (byShape.TryGetValue(key.Key1, out var c) && Owns(c, body)) return c;
        if (byShape.TryGetValue(key.Key2, out c) && Owns(c, body)) return c;
        return null;
    }

    static bool Owns(Collider c, RigidBody body) => c.staticBody == body || c.body?.jbody == body;

    void OnEndCollide(Arbiter a)
    {
        var key = PairKey(a.Body1, a.Body2);
        if (!touching.TryGetValue(key, out int n)) return;
        if (n <= 1) touching.Remove(key);
        else touching[key] = n - 1;
    }

    void KeepAsRebuilt(RigidBody b)
    {
        if (touching.Count == 0) return;
        var moved = pairScratch;
        moved.Clear();
        foreach (var k in touching.Keys)
            if (k.Item1 == b.RigidBodyId || k.Item2 == b.RigidBodyId) moved.Add(k);
        foreach (var k in moved) { touching.Remove(k); rebuiltPairs[k] = Steps; }
        moved.Clear();
    }

    void DropPairs(RigidBody b)
    {
        if (touching.Count == 0) return;
        List<(ulong, ulong)>? drop = null;
        foreach (var k in touching.Keys)
            if (k.Item1 == b.RigidBodyId || k.Item2 == b.RigidBodyId) (drop ??= new()).Add(k);
        if (drop is not null) foreach (var k in drop) touching.Remove(k);
    }

    void ForgetOldRebuilds()
    {
        if (rebuiltPairs.Count == 0) return;
        List<(ulong, ulong)>? old = null;
        foreach (var (k, step) in rebuiltPairs) if (step < Steps - 2) (old ??= new()).Add(k);
        if (old is not null) foreach (var k in old) rebuiltPairs.Remove(k);
    }

    void Deliver()
    {
        if (pendingHits.Count > 0)
        {
            pendingHits.Sort(static (x, y) => OrderOf(x).CompareTo(OrderOf(y)));
            var app = Scene.App;
            // scripts may add or remove colliders here, which never touches the list being read
            for (int k = 0; k < pendingHits.Count; k++)
            {
                var h = pendingHits[k];
                bool one = Listens(h.C1), two = Listens(h.C2);
                if (!one && !two) continue;   // nobody to tell: build nothing
                if (one)
                {
                    var toOne = new ContactPoint[h.Count];
                    for (int i = 0; i < h.Count; i++) toOne[i] = new ContactPoint(h.Point(i), -h.Normal);   // from the other body into this one
                    DeliverCollision(app, h.C1, new Collision(h.C2.Owner, h.C2, toOne, h.RelVel));
                }
                if (two)
                {
                    var toTwo = new ContactPoint[h.Count];
                    for (int i = 0; i < h.Count; i++) toTwo[i] = new ContactPoint(h.Point(i), h.Normal);
                    DeliverCollision(app, h.C2, new Collision(h.C1.Owner, h.C1, toTwo, -h.RelVel));
                }
            }
            pendingHits.Clear();
            pendingIndex.Clear();
        }
        if (triggerEntries.Count > 0)
        {
            var app = Scene.App;
            for (int k = 0; k < triggerEntries.Count; k++)
            {
                var (t, o) = triggerEntries[k];
                DeliverTrigger(app, t, o);
                DeliverTrigger(app, o, t);
            }
            triggerEntries.Clear();
        }
    }

    /// <summary>True when an enabled script sits on the collider's object or its body's object.</summary>
    static bool Listens(Collider c)
    {
        if (!c.IsAttached) return false;
        if (HasScript(c.Owner)) return true;
        return c.body is { } rb && rb.Owner != c.Owner && HasScript(rb.Owner);
    }

    static bool HasScript(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is SceneScript { IsEnabled: true }) return true;
        return false;
    }

    static long OrderOf(PendingHit h)
    {
        long a = Order(h.C1), b = Order(h.C2);
        return Math.Min(a, b) * 1_000_000 + Math.Max(a, b);
    }

    static long Order(Collider c) => c.body?.order ?? (long)(c.staticBody?.RigidBodyId ?? 0) + 100_000;

    static void DeliverCollision(Core.App app, Collider self, Collision col)
    {
        var bodyOwner = self.body?.Owner;
        if (bodyOwner is not null) app.DeliverCollided(bodyOwner, col);
        if (bodyOwner != self.Owner) app.DeliverCollided(self.Owner, col);
    }

    static void DeliverTrigger(Core.App app, Collider self, Collider other)
    {
        if (self.IsAttached is false) return;
        app.DeliverTriggerEntered(self.Owner, other);
        var bodyOwner = self.body?.Owner;
        if (bodyOwner is not null && bodyOwner != self.Owner) app.DeliverTriggerEntered(bodyOwner, other);
    }

    struct PendingHit
    {
        public RigidBody B1, B2;
        public Collider C1, C2;
        public Vector3 P0, P1, P2, P3, Normal, RelVel;
        public int Count;

        /// <summary>The i-th contact point (below <see cref="Count"/>), read in place: no array per hit.</summary>
        public readonly Vector3 Point(int i) => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };
    }

    // -- triggers ----------------------------------------------------------------------------------

    readonly record struct TriggerKey(Collider Trigger, object Other);

    void DetectTriggers()
    {
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        overlapsNow.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var tb = BodyOf(t);
            if (tb is null) continue;
            // a trigger of the scenery meets only bodies: the tree path below is for triggers that move
            if (t.body is null)
            {
                DetectStaticTrigger(t, tb);
                continue;
            }
            for (int si = 0; si < t.shapes.Count; si++)
            {
                var ts = t.shapes[si];
                queryHits.Clear();
                var box = ts.WorldBoundingBox;
                world.DynamicTree.Query(queryHits, box);
                for (int k = 0; k < queryHits.Count; k++)
                {
                    if (queryHits[k] is not RigidBodyShape os || os.RigidBody is not { } ob || ob == tb) continue;
                    if (!byShape.TryGetValue(os.ShapeId, out var oc) || oc.isTrigger || oc.passThrough || !oc.inWorld) continue;
                    var key = new TriggerKey(t, (object?)oc.body ?? oc);
                    if (overlapsNow.ContainsKey(key) || !Touch(ts, tb, os, ob)) continue;
                    Overlapping(key, t, oc);
                }
            }
        }
    }

    /// <summary>
    /// A trigger of the scenery (a gate, the lake) meets only bodies, never other scenery: it tests the bodies' shapes
    /// directly instead of asking the tree, whose answer for a large zone is every ground triangle inside it.
    /// </summary>
    void DetectStaticTrigger(Collider t, RigidBody tb)
    {
        for (int si = 0; si < t.shapes.Count; si++)
        {
            var ts = t.shapes[si];
            var box = ts.WorldBoundingBox;
            for (int b = 0; b < bodies.Count; b++)
            {
                var rb = bodies[b];
                if (rb.jbody is not { } ob) continue;
                var key = new TriggerKey(t, rb);
                if (overlapsNow.ContainsKey(key)) continue;
                for (int ci = 0; ci < rb.colliders.Count; ci++)
                {
                    var oc = rb.colliders[ci];
                    if (oc.isTrigger || oc.passThrough || !oc.inWorld) continue;
                    bool hit = false;
                    for (int k = 0; k < oc.shapes.Count && !hit; k++)
                    {
                        var os = oc.shapes[k];
                        hit = !JBoundingBox.Disjoint(box, os.WorldBoundingBox) && Touch(ts, tb, os, ob);
                    }
                    if (!hit) continue;
                    Overlapping(key, t, oc);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The solid colliders (no triggers, no pass-through ones, no wheels) whose shapes meet a box at this pose now,
    /// by their exact shapes rather than their bounds. A check of the world's layout (is a corridor clear?), not of
    /// every step.
    /// </summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 size, Quaternion rotation) => OverlapBox(center, size, rotation, passThroughToo: false);

    /// <summary>As <see cref="OverlapBox(Vector3, Vector3, Quaternion)"/>, with the pass-through colliders (foliage) too when asked.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 size, Quaternion rotation, bool passThroughToo)
    {
        var found = new List<Collider>();
        if (disposed || !Finite(center) || !Finite(size)) return found;
        var probe = new BoxShape(MathF.Max(size.X, 1e-3f), MathF.Max(size.Y, 1e-3f), MathF.Max(size.Z, 1e-3f));
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var half = size / 2;
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox(center - reach, center + reach);
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, box);
        JQuaternion q = rotation;
        JVector at = center;
        foreach (var proxy in queryHits)
        {
            if (proxy is not RigidBodyShape os || os.RigidBody is not { } ob) continue;
            if (!byShape.TryGetValue(os.ShapeId, out var oc) || oc.isTrigger || (oc.passThrough && !passThroughToo) || !oc.inWorld || oc is WheelCollider) continue;
            if (found.Contains(oc)) continue;
            if (NarrowPhase.Overlap(probe, os, q, ob.Orientation, at, ob.Position)) found.Add(oc);
        }
        queryHits.Clear();
        return found;
    }

    /// <summary>The exact test once the boxes meet: the trigger's shape against the other's, at their bodies' poses.</summary>
    static bool Touch(RigidBodyShape ts, RigidBody tb, RigidBodyShape os, RigidBody ob)
    {
        JQuaternion qa = tb.Orientation, qb = ob.Orientation;
        JVector pa = tb.Position, pb = ob.Position;
        return NarrowPhase.Overlap(ts, os, qa, qb, pa, pb);
    }

    /// <summary>Counts an overlap for this step; one that was not there the step before is an entry.</summary>
    void Overlapping(TriggerKey key, Collider t, Collider oc)
    {
        overlapsNow[key] = oc;
        if (!overlapsBefore.ContainsKey(key)) triggerEntries.Add((t, oc));
    }

    static RigidBody? BodyOf(Collider c) => c.staticBody ?? c.body?.jbody;

    void DropOverlaps(Collider c)
    {
        if (overlapsNow.Count == 0) return;
        List<TriggerKey>? drop = null;
        foreach (var (k, v) in overlapsNow)
            if (k.Trigger == c || v == c || (c.body is not null && ReferenceEquals(k.Other, c.body) && c.body.colliders.Count <= 1))
                (drop ??= new()).Add(k);
        if (drop is not null) foreach (var k in drop) overlapsNow.Remove(k);
    }

    // -- ray casts ---------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along a ray, on the layers of the mask. Triggers are skipped unless asked for,
    /// and a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        if (disposed) return false;
        if (!Finite(origin) || !Finite(direction)) return false;
        var dir = Mathematics.Mathx.Normalized(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0)) return false;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        if (!Cast(origin, dir, max, layerMask, hitTriggers, null, out var point, out var normal, out var dist, out var col)) return false;
        hit = new RaycastHit(point, normal, dist, col!);
        return true;
    }

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A ray along a line from one point to another.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = DefaultRaycastLayers) =>
        Raycast(from, to - from, out hit, Vector3.Distance(from, to), layerMask);

    internal bool CastForWheel(Vector3 origin, Vector3 dir, float max, RigidBody ignore, out Vector3 point, out Vector3 normal, out float dist, out Collider? col) =>
        Cast(origin, dir, max, DefaultRaycastLayers, false, ignore, out point, out normal, out dist, out col, solidOnly: true);

    bool Cast(Vector3 origin, Vector3 dir, float max, int mask, bool triggersToo, RigidBody? ignore,
              out Vector3 point, out Vector3 normal, out float dist, out Collider? col, bool solidOnly = false)
    {
        rayMask = mask; rayHitsTriggers = triggersToo; rayIgnore = ignore; raySolidOnly = solidOnly;
        var tree = world.DynamicTree;
        bool hit = tree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var n, out float lambda);
        if (!hit)
        {
            // a ray exactly on a shared triangle edge can slip through: try once more a hair aside
            hit = tree.RayCast(origin + new Vector3(1e-3f, 0, 1.3e-3f), dir, max, rayPre, rayPost, out proxy, out n, out lambda);
        }
        rayIgnore = null;
        if (!hit || proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out col))
        {
            point = normal = default; dist = 0; col = null;
            return false;
        }
        dist = lambda;
        point = origin + dir * lambda;
        normal = Mathematics.Mathx.Normalized(n);
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        var owner = s.RigidBody;
        if (rayIgnore is not null && owner == rayIgnore) return false;
        // scenery bodies carry their collider; bodies with one collider need no lookup either
        Collider? c = owner?.Tag as Collider;
        if (c is null && owner?.Tag is Rigidbody { colliders.Count: 1 } one) c = one.colliders[0];
        if (c is null && !byShape.TryGetValue(s.ShapeId, out c)) return false;
        if (c is WheelCollider) return false;
        if (c.isTrigger && !rayHitsTriggers) return false;
        if (c.passThrough && raySolidOnly) return false;
        return ((rayMask >> c.Owner.Layer) & 1) != 0;
    }

    // the normal is zero when the ray starts inside the shape
    static bool RayPost(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var rb in bodies) rb.jbody = null;
        foreach (var c in colliders) { c.inWorld = false; c.staticBody = null; c.body = null; c.shapes.Clear(); c.world = null; }
        bodies.Clear();
        wheeled.Clear();
        colliders.Clear();
        sceneryColliders.Clear();
        triggers.Clear();
        byShape.Clear();
        prepared.Clear();
        world.Dispose();
    }

    /// <summary>Triggers and pass-through colliders push nothing; other pairs go through the edge filter so the terrain's inner edges do not snag.</summary>
    sealed class TriggerAndEdgeFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        readonly TriangleEdgeCollisionFilter edges = new();

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
        {
            if (PushesNothing(owner, a) || PushesNothing(owner, b)) return false;
            return edges.Filter(a, b, ref pA, ref pB, ref normal, ref penetration);
        }
    }
}
