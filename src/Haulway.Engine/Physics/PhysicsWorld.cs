using System.Numerics;
using Haulway.Engine.Collections;
using Haulway.Engine.Hosting;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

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
/// The work is split by concern: <see cref="CollisionLayers"/>, <see cref="PhysicsQueries"/>,
/// <see cref="PhysicsRegistry"/>, <see cref="PoseSync"/>, <see cref="ColliderShapes"/>,
/// <see cref="ContactReports"/>, <see cref="TriggerVolumes"/> and <see cref="TerrainGround"/>.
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
    private readonly CollisionLayers layers = new();
    private readonly TerrainGround ground;
    private readonly PhysicsQueries queries;

    internal PhysicsQueries Queries => queries;
    private readonly ColliderShapes shapes;
    private readonly ContactReports contacts;
    private readonly TriggerVolumes triggers;
    private readonly PhysicsRegistry registry;
    private readonly PoseSync poses;
    private readonly PairTable pairTable;
    private bool stepping;
    private long poseStamp;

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
        // Before any proxy joins: Jitter2 remakes its pair table when the filter changes later.
        world.DynamicTree.Filter = CollisionFilter.TreeFilter;
        pairTable = new PairTable(world.DynamicTree);
        // Jitter2 reinserts one leaf from the tree's root every step to keep the tree in shape; a
        // world's tree is nearly all resting scenery put in at load, and the reinsertion cost 10–15 %
        // of a level's frame. Pairs and contacts do not depend on the tree's shape, nor a ray's
        // nearest hit (short of two surfaces struck at exactly the same distance).
        world.DynamicTree.EnableAutomaticOptimization = false;
        ground = new TerrainGround(this);
        queries = new PhysicsQueries(world, layers, ground);
        shapes = new ColliderShapes(this, world);
        contacts = new ContactReports(runtime, shapes);
        triggers = new TriggerVolumes(runtime, world, layers);
        registry = new PhysicsRegistry(this, world, shapes, contacts, triggers, ground);
        poses = new PoseSync(registry);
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
    public int BodyCount => registry.Bodies.Count;

    internal World Jitter => world;

    internal ColliderShapes Shapes => shapes;

    /// <summary>The bodies in the simulation, for the drawn-pose interpolation.</summary>
    internal List<RigidBody> BodyList => registry.Bodies;

    internal GameRuntime Runtime => runtime;

    /// <summary>Raised inside each step once the simulation has moved, before poses are written back.</summary>
    internal event Action? AfterSimulation;

    // ---- Layers and ignored pairs ----------------------------------------------------------------

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => layers.IgnoreLayers(layerA, layerB, ignore);

    /// <summary>True when colliders on the two layers make contacts.</summary>
    public bool LayersCollide(int layerA, int layerB) => layers.LayersCollide(layerA, layerB);

    /// <summary>
    /// Keeps two bodies from colliding (a truck and its trailer). Wheel rays of either also pass
    /// through the other.
    /// </summary>
    public void IgnoreCollision(RigidBody a, RigidBody b, bool ignore = true) => layers.IgnoreBodies(a, b, ignore);

    /// <summary>True when the two bodies pass through each other (told to, or joined without collision).</summary>
    public bool AreIgnored(RigidBody? a, RigidBody? b) => layers.AreIgnored(a, b);

    internal void AddJointPair(RigidBody a, RigidBody b) => layers.AddJointPair(a, b);

    internal void RemoveJointPair(RigidBody a, RigidBody b) => layers.RemoveJointPair(a, b);

    // ---- Ray casts -------------------------------------------------------------------------------

    /// <summary>
    /// Casts a ray and reports the nearest collider it strikes within <paramref name="maxDistance"/>.
    /// A collider that contains the origin is not struck. <paramref name="ignoreBody"/> and every body
    /// that ignores collisions with it are passed through (a wheel's own vehicle and its trailer).
    /// Terrain colliders are struck on their height grids.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool hitTriggers = false, int layerMask = DefaultRaycastLayers, RigidBody? ignoreBody = null)
    {
        EnsureSynced();
        return queries.Raycast(origin, direction, maxDistance, out hit, hitTriggers, layerMask, ignoreBody);
    }

    /// <summary>
    /// Whether the ray could strike a collider of a rigid body: false when no such collider's bounds
    /// lie on it (under the same filters as <see cref="Raycast"/>), so a cast could only strike
    /// statics or the ground. Far cheaper than the cast, for probes that only heed bodies.
    /// </summary>
    public bool RayMayStrikeBody(Vector3 origin, Vector3 direction, float maxDistance,
        bool hitTriggers = false, int layerMask = DefaultRaycastLayers, RigidBody? ignoreBody = null)
    {
        EnsureSynced();
        return queries.BodyOnRay(registry.Bodies, origin, direction, maxDistance, hitTriggers, layerMask, ignoreBody);
    }

    /// <summary>The collider a simulation proxy belongs to.</summary>
    internal static Collider? Resolve(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape shape => shape.Collider,
        RigidBodyShape { RigidBody: { } body } => ColliderOf(body),
        _ => null,
    };

    /// <summary>The collider a static simulation body stands for (its own, or a terrain's for its patches).</summary>
    internal static Collider? ColliderOf(Jitter2.Dynamics.RigidBody body) => body.Tag as Collider;

    // ---- Registration from components ------------------------------------------------------------

    internal void AddBody(RigidBody body) => registry.AddBody(body);

    internal void RemoveBody(RigidBody body) => registry.RemoveBody(body);

    internal void AddCollider(Collider collider) => registry.AddCollider(collider);

    internal void RemoveCollider(Collider collider) => registry.RemoveCollider(collider);

    /// <summary>The hinges in the world, for the vehicles to find what a truck tows.</summary>
    internal IndexedSet<HingeJoint> Joints => registry.Joints;

    internal void AddJoint(HingeJoint joint) => registry.AddJoint(joint);

    internal void RemoveJoint(HingeJoint joint) => registry.RemoveJoint(joint);

    internal void MarkDirty(RigidBody body) => registry.MarkDirty(body);

    internal void MarkShapesDirty(RigidBody body) => registry.MarkShapesDirty(body);

    internal void MarkDirty(Collider collider) => registry.MarkDirty(collider);

    /// <summary>Moves the simulation body to where its object now stands (a teleport).</summary>
    internal void PushPose(RigidBody body)
    {
        PoseSync.PushPose(body);
        poseStamp++;
    }

    /// <summary>
    /// Stays the same while no body can have moved: between two steps, with no structural change
    /// and no teleport in between; negative during a step. Bodies' boxes taken under it hold.
    /// </summary>
    internal long PoseStamp => stepping ? -1 : poseStamp;

    // ---- The step --------------------------------------------------------------------------------

    public void FixedStep(float deltaSeconds)
    {
        StepSeconds = deltaSeconds;
        contacts.BeginStep();
        if (registry.StructureDirty)
        {
            registry.ApplyStructure();
        }
        shapes.DropUnadopted();
        poses.BeforeStep(this, ground);
        pairTable.Fit();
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
        poseStamp++;
        poses.WriteBack();
        triggers.FindOverlaps(registry.Bodies);
        triggers.Dispatch();
        contacts.Dispatch();
    }

    /// <summary>Applies structural changes and teleports now (before a query), unless a step is running.</summary>
    internal void EnsureSynced()
    {
        if (!stepping && registry.StructureDirty)
        {
            registry.ApplyStructure();
            shapes.DropUnadopted();
            poseStamp++;
        }
    }

    internal void OnContactBegin(Arbiter arbiter) => contacts.OnBegin(arbiter);

    internal void OnContactEnd(Arbiter arbiter) => contacts.OnEnd(arbiter);
}
