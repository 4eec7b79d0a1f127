using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// Makes room for contacts when bodies join: fills Jitter2's pool of contact arbiters, grows its
/// table of them and each body's own set of contacts, so the contacts that form as a level's
/// bodies settle and drive off allocate nothing in a frame.
/// </summary>
/// <remarks>
/// Jitter2 keeps removed arbiters for reuse but starts with none, and a body's contact set and the
/// solver's lists grow as contacts first appear. Here each new dynamic body gets
/// <see cref="PerBody"/> arbiters against every terrain's static body (whose set holds the
/// contacts of every body on it) or, without a terrain, a shapeless static body of this type's
/// own; each new static collider's body gets a few too, since its set starts empty. The bodies
/// are awake then anyway (they have just joined).
/// </remarks>
internal sealed class ContactReserve
{
    /// <summary>Contacts a dynamic body may hold at once: a box on a few terrain triangles, a crate in a stack.</summary>
    internal const int PerBody = 24;

    private readonly World world;
    private readonly List<Arbiter> made = new();
    private readonly List<JBody> statics = new();
    private readonly List<JBody> fresh = new();
    private readonly List<JBody> newStatics = new();
    private JBody? anchor;
    private JBody? partner;

    public ContactReserve(World world) => this.world = world;

    /// <summary>Contacts a static collider's body may hold at once: a crate across a few of a deck's triangles.</summary>
    internal const int PerStatic = 8;

    /// <summary>Notes a static collider's new body, so the next reserve makes room in its set of contacts.</summary>
    public void AddStatic(JBody body) => newStatics.Add(body);

    /// <summary>Reserves room for the contacts of every dynamic body not yet reserved for.</summary>
    public void Ensure(List<RigidBody> bodies, TerrainGround ground)
    {
        statics.Clear();
        ground.StaticBodies(statics);
        if (statics.Count == 0)
        {
            anchor ??= Anchor();
            statics.Add(anchor);
        }
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.Body is not { MotionType: MotionType.Dynamic } simulated || body.ContactsReservedFor == simulated)
            {
                continue;
            }
            body.ContactsReservedFor = simulated;
            fresh.Add(simulated);
            IslandRoom.Reserve(simulated);
        }
        if (fresh.Count > 0)
        {
            // Every merge hands one island back; a few more for bodies that leave.
            IslandRoom.ReservePool(world, bodies.Count + IslandRoom.BodiesPerIsland);
        }
        if (fresh.Count == 0 && newStatics.Count == 0)
        {
            statics.Clear();
            return;
        }
        // Left for the coming step: Jitter2 hands them to the bodies' contact sets and its solve
        // order there (growing those), finds them without a contact point and gives them back to
        // its pool in the step after, where the table of arbiters has grown to hold them all. They
        // report nothing: no collider owns their ids. (Removing them here instead would cost a
        // search of Jitter2's list of new arbiters each, quadratic in their number.)
        Make();
        MakeForStatics();
        made.Clear();
        fresh.Clear();
        statics.Clear();
    }

    private void Make()
    {
        for (var b = 0; b < fresh.Count; b++)
        {
            for (var s = 0; s < statics.Count; s++)
            {
                var (first, _) = World.RequestId(2 * PerBody);
                for (var i = 0; i < PerBody; i++)
                {
                    world.GetOrCreateArbiter(first + 2 * (ulong)i, first + 2 * (ulong)i + 1, statics[s], fresh[b], out var arbiter);
                    made.Add(arbiter);
                }
            }
        }
    }

    /// <summary>
    /// Each new static collider's body gets <see cref="PerStatic"/> rehearsed contacts with a
    /// shapeless, weightless dynamic body of this type's own (Jitter2 solves no contact between two
    /// static bodies), left for the coming step as above.
    /// </summary>
    private void MakeForStatics()
    {
        if (newStatics.Count == 0)
        {
            return;
        }
        partner ??= Partner();
        for (var b = 0; b < newStatics.Count; b++)
        {
            if (!newStatics[b].IsValid)
            {
                continue;
            }
            var (first, _) = World.RequestId(2 * PerStatic);
            for (var i = 0; i < PerStatic; i++)
            {
                world.GetOrCreateArbiter(first + 2 * (ulong)i, first + 2 * (ulong)i + 1, newStatics[b], partner, out var arbiter);
                made.Add(arbiter);
            }
        }
        newStatics.Clear();
    }

    /// <summary>Touches nothing (it has no shapes), so it rests where it is made and soon sleeps.</summary>
    private JBody Partner()
    {
        var body = world.CreateRigidBody();
        body.AffectedByGravity = false;
        return body;
    }

    private JBody Anchor()
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        return body;
    }
}
