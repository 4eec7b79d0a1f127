using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// The game's physics: one simulation stepped once per fixed step (1/60 s), single-threaded and in
/// the deterministic solver mode so that headless runs repeat exactly.
/// </summary>
/// <remarks>
/// Each step: structural changes (bodies, colliders and joints switched on or off), teleports of
/// objects whose pose was set, the simulation step, poses written back to the objects, then the
/// reports: trigger enter, trigger stay and collision enter, to enabled behaviours on active objects,
/// both on the collider's object and on its rigid body's object. Nothing in a steady step allocates.
/// </remarks>
public sealed class PhysicsWorld : IFixedStepSystem
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Colliders on this layer are skipped by ray casts that use the default layers.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>The layers a ray cast sees unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly GameRuntime runtime;
    private readonly World world;
    private readonly List<RigidBody> bodies = new();
    private readonly List<RigidBody> writeOrder = new();
    private readonly List<Collider> colliders = new();
    private readonly List<HingeJoint> joints = new();
    private readonly List<RigidBody> dirtyBodies = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<RigidBody> shapeRebuilds = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<IDynamicTreeProxy> queryResults = new();
    private readonly List<(Collider Trigger, Collider Other)> triggerEnters = new();
    private readonly List<(Collider Trigger, Collider Other)> triggerStays = new();
    private readonly List<ContactBegin> contactBegins = new();
    private readonly List<(long, long)> scratchPairs = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly Dictionary<(long, long), int> touching = new();
    private readonly HashSet<(long, long)> ignoredPairs = new();
    private readonly Dictionary<(long, long), int> jointPairs = new();
    private readonly int[] layerMasks = new int[32];
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private bool structureDirty;
    private bool stepping;
    private bool rayHitTriggers;
    private int rayMask;
    private RigidBody? rayIgnore;

    public PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            SolverIterations = (4, 2),
            SubstepCount = 1,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        world.BroadPhaseFilter = new CollisionFilter(this);
        Array.Fill(layerMasks, AllLayers);
        rayPre = RayPreFilter;
        rayPost = static result => result.Lambda > 0f;
        Rendering.PoseInterpolator.For(runtime);
    }

    /// <summary>The physics world of a running game, made on first use.</summary>
    public static PhysicsWorld For(GameRuntime runtime) => runtime.GetSystem(static r => new PhysicsWorld(r));

    /// <summary>Physics steps after the scripts' fixed-step work and before later systems.</summary>
    public int StepOrder => 0;

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The length of the step being taken or last taken, in seconds.</summary>
    public float StepSeconds { get; private set; } = Timing.GameClock.FixedDeltaTime;

    /// <summary>Rigid bodies in the simulation.</summary>
    public int BodyCount => bodies.Count;

    internal World Jitter => world;

    /// <summary>The bodies in the simulation, for the drawn-pose interpolation.</summary>
    internal List<RigidBody> BodyList => bodies;

    internal GameRuntime Runtime => runtime;

    /// <summary>Raised inside each step once the simulation has moved, before poses are written back.</summary>
    internal event Action? AfterSimulation;

    // ---- Layers and ignored pairs ----------------------------------------------------------------

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layerA = Math.Clamp(layerA, 0, 31);
        layerB = Math.Clamp(layerB, 0, 31);
        if (ignore)
        {
            layerMasks[layerA] &= ~(1 << layerB);
            layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1 << layerB;
            layerMasks[layerB] |= 1 << layerA;
        }
    }

    /// <summary>True when colliders on the two layers make contacts.</summary>
    public bool LayersCollide(int layerA, int layerB) => (layerMasks[layerA] & (1 << layerB)) != 0;

    /// <summary>
    /// Keeps two bodies from colliding (a truck and its trailer). Wheel rays of either also pass
    /// through the other.
    /// </summary>
    public void IgnoreCollision(RigidBody a, RigidBody b, bool ignore = true)
    {
        var key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            ignoredPairs.Add(key);
        }
        else
        {
            ignoredPairs.Remove(key);
        }
    }

    /// <summary>True when the two bodies pass through each other (told to, or joined without collision).</summary>
    public bool AreIgnored(RigidBody? a, RigidBody? b)
    {
        if (a is null || b is null || a == b)
        {
            return false;
        }
        var key = PairKey(a.Id, b.Id);
        return (ignoredPairs.Count > 0 && ignoredPairs.Contains(key)) || (jointPairs.Count > 0 && jointPairs.ContainsKey(key));
    }

    internal void AddJointPair(RigidBody a, RigidBody b)
    {
        var key = PairKey(a.Id, b.Id);
        jointPairs[key] = jointPairs.GetValueOrDefault(key) + 1;
    }

    internal void RemoveJointPair(RigidBody a, RigidBody b)
    {
        var key = PairKey(a.Id, b.Id);
        if (jointPairs.TryGetValue(key, out var count))
        {
            if (count <= 1)
            {
                jointPairs.Remove(key);
            }
            else
            {
                jointPairs[key] = count - 1;
            }
        }
    }

    private static (long, long) PairKey(long a, long b) => a < b ? (a, b) : (b, a);

    // ---- Ray casts -------------------------------------------------------------------------------

    /// <summary>
    /// Casts a ray and reports the nearest collider it strikes within <paramref name="maxDistance"/>.
    /// A collider that contains the origin is not struck. <paramref name="ignoreBody"/> and every body
    /// that ignores collisions with it are passed through (a wheel's own vehicle and its trailer).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool hitTriggers = false, int layerMask = DefaultRaycastLayers, RigidBody? ignoreBody = null)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f))
        {
            return false;
        }
        EnsureSynced();
        var unit = direction / length;
        rayHitTriggers = hitTriggers;
        rayMask = layerMask;
        rayIgnore = ignoreBody;
        var found = world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, rayPre, rayPost,
            out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || Resolve(proxy) is not { } collider)
        {
            return false;
        }
        hit = new RaycastHit
        {
            Collider = collider,
            Point = origin + unit * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
        };
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (Resolve(proxy) is not { } collider || !collider.Registered)
        {
            return false;
        }
        if ((collider.IsTrigger && !rayHitTriggers) || (rayMask & (1 << collider.Layer)) == 0)
        {
            return false;
        }
        var owner = collider.Owner;
        return rayIgnore is null || owner is null || (owner != rayIgnore && !AreIgnored(owner, rayIgnore));
    }

    /// <summary>The collider a simulation proxy belongs to.</summary>
    internal static Collider? Resolve(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape shape => shape.Collider,
        RigidBodyShape shape => shape.RigidBody?.Tag as Collider,
        _ => null,
    };

    // ---- Registration from components ------------------------------------------------------------

    internal void AddBody(RigidBody body)
    {
        if (body.Registered)
        {
            return;
        }
        body.Registered = true;
        bodies.Add(body);
        MarkDirty(body);
    }

    internal void RemoveBody(RigidBody body)
    {
        if (!body.Registered)
        {
            return;
        }
        body.Registered = false;
        bodies.Remove(body);
        // Leave at once, so a body switched off mid-frame is not struck by rays or reported.
        DestroyBody(body);
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Registered)
        {
            return;
        }
        collider.Registered = true;
        colliders.Add(collider);
        MarkDirty(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }
        collider.Registered = false;
        colliders.Remove(collider);
        Detach(collider);
        ForgetInVolumes(collider);
    }

    internal void AddJoint(HingeJoint joint)
    {
        if (!joints.Contains(joint))
        {
            joints.Add(joint);
        }
    }

    internal void RemoveJoint(HingeJoint joint)
    {
        joint.Teardown(this);
        joints.Remove(joint);
    }

    internal void MarkDirty(RigidBody body)
    {
        if (!body.Dirty)
        {
            body.Dirty = true;
            dirtyBodies.Add(body);
        }
        structureDirty = true;
    }

    internal void MarkShapesDirty(RigidBody body)
    {
        if (!body.ShapesDirty)
        {
            body.ShapesDirty = true;
            shapeRebuilds.Add(body);
        }
        structureDirty = true;
    }

    internal void MarkDirty(Collider collider)
    {
        if (!collider.Dirty)
        {
            collider.Dirty = true;
            dirtyColliders.Add(collider);
        }
        structureDirty = true;
    }

    // ---- The step --------------------------------------------------------------------------------

    public void FixedStep(float deltaSeconds)
    {
        StepSeconds = deltaSeconds;
        Sync();
        stepping = true;
        try
        {
            world.Step(deltaSeconds, false);
            AfterSimulation?.Invoke();
        }
        finally
        {
            stepping = false;
        }
        StepCount++;
        WriteBack();
        FindTriggerOverlaps();
        Dispatch();
    }

    /// <summary>Applies structural changes and teleports now (before a query), unless a step is running.</summary>
    internal void EnsureSynced()
    {
        if (!stepping && structureDirty)
        {
            ApplyStructure();
        }
    }

    private void Sync()
    {
        if (structureDirty)
        {
            ApplyStructure();
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Body is not null && body.Transform.Version != body.SyncedVersion)
            {
                PushPose(body);
            }
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.StaticBody is { } fixedBody && collider.Transform.Version != collider.StaticVersion)
            {
                fixedBody.Position = collider.Transform.Position.ToJitter();
                fixedBody.Orientation = collider.Transform.Rotation.ToJitter();
                collider.StaticVersion = collider.Transform.Version;
                WakeAround(collider);
            }
        }
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.IsActiveAndEnabled)
            {
                continue;
            }
            var own = joint.GameObject.GetComponent<RigidBody>();
            own = own is { Registered: true } ? own : null;
            if (joint.NeedsBuild(own))
            {
                joint.Teardown(this);
                if (own is not null)
                {
                    joint.Build(this, own);
                }
            }
        }
    }

    /// <summary>Moves the simulation body to where its object now stands (a teleport).</summary>
    internal void PushPose(RigidBody body)
    {
        if (body.Body is not { } simulated)
        {
            return;
        }
        var rotation = body.Transform.Rotation;
        simulated.Position = (body.Transform.Position + Vector3.Transform(body.ActiveCenterOfMass, rotation)).ToJitter();
        simulated.Orientation = rotation.ToJitter();
        simulated.SetActivationState(true);
        body.SyncedVersion = body.Transform.Version;
    }

    private void WakeAround(Collider collider)
    {
        if (collider.StaticBody is not { } fixedBody)
        {
            return;
        }
        foreach (var contact in fixedBody.Contacts)
        {
            contact.Body1.SetActivationState(true);
            contact.Body2.SetActivationState(true);
        }
    }

    private void WriteBack()
    {
        writeOrder.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Body is null)
            {
                continue;
            }
            var depth = 0;
            for (var t = body.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }
            body.Depth = depth;
            // Parents first: writing a parent moves its children, which then take their own pose.
            var index = writeOrder.Count;
            while (index > 0 && writeOrder[index - 1].Depth > depth)
            {
                index--;
            }
            writeOrder.Insert(index, body);
        }
        for (var i = 0; i < writeOrder.Count; i++)
        {
            var body = writeOrder[i];
            var simulated = body.Body!;
            if (body.KinematicMovePending)
            {
                simulated.Velocity = JVector.Zero;
                body.KinematicMovePending = false;
            }
            if (!simulated.IsActive && body.SyncedVersion == body.Transform.Version)
            {
                continue;
            }
            var rotation = simulated.Orientation.ToNumerics();
            var position = simulated.Position.ToNumerics() - Vector3.Transform(body.ActiveCenterOfMass, rotation);
            body.Transform.SetPositionAndRotation(position, rotation);
        }
        for (var i = 0; i < writeOrder.Count; i++)
        {
            writeOrder[i].SyncedVersion = writeOrder[i].Transform.Version;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.StaticBody is not null && collider.Owner is null && collider.Transform.Parent is not null)
            {
                // A static collider under a moving body (a mesh on a trailer) stays where it was put.
                collider.StaticVersion = collider.Transform.Version;
            }
        }
    }

    // ---- Structure -------------------------------------------------------------------------------

    private void ApplyStructure()
    {
        var guard = 0;
        while (structureDirty && guard++ < 8)
        {
            structureDirty = false;
            for (var i = 0; i < dirtyBodies.Count; i++)
            {
                var body = dirtyBodies[i];
                body.Dirty = false;
                if (body.Registered && body.Body is null)
                {
                    CreateBody(body);
                }
            }
            dirtyBodies.Clear();
            for (var i = 0; i < dirtyColliders.Count; i++)
            {
                var collider = dirtyColliders[i];
                collider.Dirty = false;
                Detach(collider);
                if (collider.Registered)
                {
                    Attach(collider);
                }
            }
            dirtyColliders.Clear();
            for (var i = 0; i < shapeRebuilds.Count; i++)
            {
                var body = shapeRebuilds[i];
                body.ShapesDirty = false;
                if (body.Registered && body.Body is not null)
                {
                    RebuildShapes(body);
                }
            }
            shapeRebuilds.Clear();
        }
    }

    private void CreateBody(RigidBody body)
    {
        var simulated = world.CreateRigidBody();
        simulated.Tag = body;
        body.Body = simulated;
        body.Generation++;
        body.Listener = new ContactListener(this, simulated);
        RebuildShapes(body);
        body.ApplyProperties();
        body.RestorePendingVelocity();
        body.SyncedVersion = body.Transform.Version;
        // Colliders below now belong to this body rather than to a body above or to the world.
        scratchColliders.Clear();
        body.GameObject.GetComponentsInChildren(scratchColliders);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            if (scratchColliders[i].Registered)
            {
                MarkDirty(scratchColliders[i]);
            }
        }
        scratchColliders.Clear();
    }

    private void DestroyBody(RigidBody body)
    {
        if (body.Body is not { } simulated)
        {
            return;
        }
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint.BuiltBody == body || joint.BuiltConnected == body)
            {
                joint.Teardown(this);
            }
        }
        body.RememberVelocity();
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = body.Colliders[i];
            ForgetShapes(collider);
            ForgetTouching(collider);
            collider.Owner = null;
            if (collider.Registered)
            {
                // It falls back to a body above or to the world.
                MarkDirty(collider);
            }
        }
        body.Colliders.Clear();
        body.Listener?.Detach();
        body.Listener = null;
        world.Remove(simulated);
        body.Body = null;
    }

    private static RigidBody? FindOwner(Collider collider)
    {
        if (collider.AlwaysStatic)
        {
            return null;
        }
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<RigidBody>();
            if (body is { Registered: true, Body: not null })
            {
                return body;
            }
        }
        return null;
    }

    private void Attach(Collider collider)
    {
        var owner = FindOwner(collider);
        if (owner is not null)
        {
            collider.Owner = owner;
            owner.Colliders.Add(collider);
            MarkShapesDirty(owner);
            return;
        }
        var fixedBody = world.CreateRigidBody();
        fixedBody.Tag = collider;
        var transform = collider.Transform;
        fixedBody.Position = transform.Position.ToJitter();
        fixedBody.Orientation = transform.Rotation.ToJitter();
        if (collider is MeshCollider mesh)
        {
            if (mesh.CreateTriangles(WorldScale(transform)) is { } triangles)
            {
                fixedBody.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
                foreach (var shape in fixedBody.Shapes)
                {
                    collider.Shapes.Add(shape);
                }
            }
        }
        else if (MakeShape(collider, JitterMath.Frame(transform.Position, transform.Rotation), Vector3.Zero) is { } shape)
        {
            fixedBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
            shapeOwners[shape.ShapeId] = collider;
        }
        fixedBody.MotionType = MotionType.Static;
        fixedBody.Friction = 0.6f;
        collider.StaticBody = fixedBody;
        collider.StaticVersion = transform.Version;
        collider.Listener = new ContactListener(this, fixedBody);
    }

    private void Detach(Collider collider)
    {
        ForgetTouching(collider);
        if (collider.Owner is { } owner)
        {
            owner.Colliders.Remove(collider);
            collider.Owner = null;
            MarkShapesDirty(owner);
            ForgetShapes(collider);
        }
        if (collider.StaticBody is { } fixedBody)
        {
            ForgetShapes(collider);
            collider.Listener?.Detach();
            collider.Listener = null;
            world.Remove(fixedBody);
            collider.StaticBody = null;
        }
        collider.Shapes.Clear();
    }

    private void ForgetShapes(Collider collider)
    {
        for (var i = 0; i < collider.Shapes.Count; i++)
        {
            shapeOwners.Remove(collider.Shapes[i].ShapeId);
        }
        collider.Shapes.Clear();
    }

    private static Vector3 WorldScale(Transform transform)
    {
        var m = transform.LocalToWorld;
        return new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
    }

    /// <summary>The collider's shape placed in a body frame (world pose without scale), shifted by the centre of mass.</summary>
    private static ColliderShape? MakeShape(Collider collider, in Matrix4x4 bodyFrame, Vector3 centerOfMass)
    {
        if (collider.CreateShape() is not { } shape)
        {
            return null;
        }
        Matrix4x4.Invert(bodyFrame, out var toBody);
        var relative = collider.Transform.LocalToWorld * toBody;
        var translation = Vector3.Transform(collider.Center, relative) - centerOfMass;
        return new ColliderShape(collider, shape, translation.ToJitter(), JitterMath.LinearPart(relative));
    }

    private void RebuildShapes(RigidBody body)
    {
        var simulated = body.Body!;
        foreach (var old in simulated.Shapes)
        {
            shapeOwners.Remove(old.ShapeId);
        }
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            ForgetTouching(body.Colliders[i]);
            body.Colliders[i].Shapes.Clear();
        }
        simulated.ClearShapes(MassInertiaUpdateMode.Preserve);
        var transform = body.Transform;
        var frame = JitterMath.Frame(transform.Position, transform.Rotation);

        var centerOfMass = body.CenterOfMass;
        if (!body.ExplicitCenterOfMass)
        {
            var weighted = Vector3.Zero;
            var total = 0f;
            for (var i = 0; i < body.Colliders.Count; i++)
            {
                var collider = body.Colliders[i];
                if (collider.IsTrigger || MakeShape(collider, frame, Vector3.Zero) is not { } probe)
                {
                    continue;
                }
                probe.CalculateMassInertia(out _, out var com, out var m);
                weighted += com.ToNumerics() * m;
                total += m;
            }
            centerOfMass = total > 0f ? weighted / total : Vector3.Zero;
        }
        body.ActiveCenterOfMass = centerOfMass;
        simulated.Position = (transform.Position + Vector3.Transform(centerOfMass, transform.Rotation)).ToJitter();
        simulated.Orientation = transform.Rotation.ToJitter();

        var inertia = JSymmetricMatrix.Zero;
        var solidMass = 0f;
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            var collider = body.Colliders[i];
            if (MakeShape(collider, frame, centerOfMass) is not { } shape)
            {
                continue;
            }
            simulated.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
            shapeOwners[shape.ShapeId] = collider;
            if (!collider.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
                inertia = inertia + shapeInertia;
                solidMass += m;
            }
        }
        if (solidMass > 0f)
        {
            inertia = inertia * (body.Mass / solidMass);
        }
        else
        {
            // No solid shape: a half-metre ball's inertia keeps the body well-behaved.
            var ball = 0.4f * body.Mass * 0.25f;
            inertia = new JSymmetricMatrix(ball, 0f, 0f, ball, 0f, ball);
        }
        simulated.SetMassInertia(inertia, body.Mass);
        body.SyncedVersion = transform.Version;
        simulated.SetActivationState(true);
    }

    // ---- Contacts and trigger volumes ------------------------------------------------------------

    internal void OnContactBegin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var first = ResolveShape(data.Key.Key1, arbiter.Body1);
        var second = ResolveShape(data.Key.Key2, arbiter.Body2);
        if (first is null || second is null || first == second)
        {
            return;
        }
        var key = PairKey(first.Id, second.Id);
        var count = touching.GetValueOrDefault(key);
        touching[key] = count + 1;
        if (count > 0)
        {
            // Another shape pair of the same two colliders (a crate sliding over terrain triangles).
            return;
        }
        var point = (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToNumerics();
        var relative = (arbiter.Body1.Velocity - arbiter.Body2.Velocity).ToNumerics();
        contactBegins.Add(new ContactBegin(first, second, point, data.Contact0.Normal.ToNumerics(), relative));
    }

    internal void OnContactEnd(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var first = ResolveShape(data.Key.Key1, arbiter.Body1);
        var second = ResolveShape(data.Key.Key2, arbiter.Body2);
        if (first is null || second is null)
        {
            return;
        }
        var key = PairKey(first.Id, second.Id);
        if (touching.TryGetValue(key, out var count))
        {
            if (count <= 1)
            {
                touching.Remove(key);
            }
            else
            {
                touching[key] = count - 1;
            }
        }
    }

    private Collider? ResolveShape(ulong shapeId, JBody body) =>
        shapeOwners.TryGetValue(shapeId, out var collider) ? collider : body.Tag as Collider;

    /// <summary>Shapes rebuilt or removed raise no end of contact; forget the collider's contacts.</summary>
    private void ForgetTouching(Collider collider)
    {
        if (touching.Count == 0)
        {
            return;
        }
        scratchPairs.Clear();
        foreach (var key in touching.Keys)
        {
            if (key.Item1 == collider.Id || key.Item2 == collider.Id)
            {
                scratchPairs.Add(key);
            }
        }
        for (var i = 0; i < scratchPairs.Count; i++)
        {
            touching.Remove(scratchPairs[i]);
        }
        scratchPairs.Clear();
    }

    private void ForgetInVolumes(Collider leaving)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var other = colliders[i];
            other.Inside?.Remove(leaving);
            other.PreviousInside?.Remove(leaving);
        }
        leaving.Inside?.Clear();
        leaving.PreviousInside?.Clear();
    }

    private void FindTriggerOverlaps()
    {
        triggerEnters.Clear();
        triggerStays.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger || trigger.Shapes.Count == 0)
            {
                if (trigger.Inside is { Count: > 0 })
                {
                    trigger.Inside.Clear();
                }
                continue;
            }
            trigger.Inside ??= new List<Collider>();
            trigger.PreviousInside ??= new List<Collider>();
            (trigger.Inside, trigger.PreviousInside) = (trigger.PreviousInside, trigger.Inside);
            var inside = trigger.Inside;
            inside.Clear();
            for (var s = 0; s < trigger.Shapes.Count; s++)
            {
                CollectOverlaps(trigger, trigger.Shapes[s], inside);
            }
            var before = trigger.PreviousInside;
            for (var k = 0; k < inside.Count; k++)
            {
                if (!before.Contains(inside[k]))
                {
                    triggerEnters.Add((trigger, inside[k]));
                }
                triggerStays.Add((trigger, inside[k]));
            }
        }
    }

    private void CollectOverlaps(Collider trigger, RigidBodyShape volume, List<Collider> inside)
    {
        var volumeBody = volume.RigidBody;
        var volumePosition = volumeBody.Position;
        var volumeOrientation = volumeBody.Orientation;
        volume.CalculateBoundingBox(volumeOrientation, volumePosition, out var box);
        queryResults.Clear();
        world.DynamicTree.Query(queryResults, box);
        for (var q = 0; q < queryResults.Count; q++)
        {
            if (queryResults[q] is not RigidBodyShape shape || shape == volume || Resolve(shape) is not { } other)
            {
                continue;
            }
            if (other == trigger || other.IsTrigger || !other.Registered || inside.Contains(other))
            {
                continue;
            }
            if ((other.Owner is null && trigger.Owner is null) || (other.Owner is not null && other.Owner == trigger.Owner))
            {
                continue;
            }
            if (!LayersCollide(trigger.Layer, other.Layer))
            {
                continue;
            }
            var otherBody = shape.RigidBody;
            var otherPosition = otherBody.Position;
            var otherOrientation = otherBody.Orientation;
            if (NarrowPhase.Overlap(volume, shape, volumeOrientation, otherOrientation, volumePosition, otherPosition))
            {
                inside.Add(other);
            }
        }
        queryResults.Clear();
    }

    private void Dispatch()
    {
        for (var i = 0; i < triggerEnters.Count; i++)
        {
            var (trigger, other) = triggerEnters[i];
            DeliverTrigger(trigger, other, enter: true);
        }
        for (var i = 0; i < triggerStays.Count; i++)
        {
            var (trigger, other) = triggerStays[i];
            DeliverTrigger(trigger, other, enter: false);
        }
        triggerEnters.Clear();
        triggerStays.Clear();
        for (var i = 0; i < contactBegins.Count; i++)
        {
            var contact = contactBegins[i];
            if (!contact.First.Registered || !contact.Second.Registered)
            {
                continue;
            }
            var seenByFirst = new Collision(contact.First, contact.Second, contact.Point, -contact.Normal, contact.RelativeVelocity);
            var seenBySecond = new Collision(contact.Second, contact.First, contact.Point, contact.Normal, -contact.RelativeVelocity);
            DeliverCollision(contact.First, seenByFirst);
            DeliverCollision(contact.Second, seenBySecond);
        }
        contactBegins.Clear();
    }

    private void DeliverTrigger(Collider trigger, Collider other, bool enter)
    {
        if (!trigger.Registered || !other.Registered)
        {
            return;
        }
        SendTrigger(trigger.GameObject, other, enter);
        if (trigger.Owner is { } triggerBody && triggerBody.GameObject != trigger.GameObject)
        {
            SendTrigger(triggerBody.GameObject, other, enter);
        }
        if (!trigger.Registered || !other.Registered)
        {
            return;
        }
        SendTrigger(other.GameObject, trigger, enter);
        if (other.Owner is { } otherBody && otherBody.GameObject != other.GameObject)
        {
            SendTrigger(otherBody.GameObject, trigger, enter);
        }
    }

    private void SendTrigger(GameObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour || !other.Registered)
            {
                continue;
            }
            if (enter)
            {
                runtime.Guard(behaviour, (behaviour, other), static t => t.behaviour.OnTriggerEnter(t.other));
            }
            else
            {
                runtime.Guard(behaviour, (behaviour, other), static t => t.behaviour.OnTriggerStay(t.other));
            }
        }
    }

    private void DeliverCollision(Collider collider, Collision collision)
    {
        SendCollision(collider.GameObject, collision);
        if (collider.Owner is { } body && body.GameObject != collider.GameObject)
        {
            SendCollision(body.GameObject, collision);
        }
    }

    private void SendCollision(GameObject target, Collision collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                runtime.Guard(behaviour, (behaviour, collision), static t => t.behaviour.OnCollisionEnter(t.collision));
            }
        }
    }
}
