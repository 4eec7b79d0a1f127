using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// Makes room in Jitter2's island book-keeping when a dynamic body joins, so the moment a crate's
/// island first joins the truck's (or a trailer's, or a stack's) allocates nothing in the frame.
/// </summary>
/// <remarks>
/// Jitter2 starts a body with an empty list of the bodies it touches and an island holding it
/// alone, and merging islands grows the larger island's set and hands the smaller one to a pool
/// that starts empty. None of these has a capacity Jitter2 lets us set, so the lists are reached
/// by name (the package's version is pinned); only their capacity changes, never their contents
/// or order, so the simulation's results stay the same.
/// </remarks>
internal static class IslandRoom
{
    /// <summary>Other bodies one body may touch at once: a truck with its trailer and a few crates.</summary>
    internal const int ConnectionsPerBody = 8;

    /// <summary>Bodies one island may hold: a rig, its trailer and a full load of crates.</summary>
    internal const int BodiesPerIsland = 16;

    /// <summary>Gives a new dynamic body room to touch others and its island room to take them in.</summary>
    public static void Reserve(JBody body)
    {
        var connections = Connections(body);
        if (connections.Capacity < ConnectionsPerBody)
        {
            connections.Capacity = ConnectionsPerBody;
        }
        IslandBodies(body.Island).EnsureCapacity(BodiesPerIsland);
    }

    /// <summary>Lets the pool of spare islands hold one for each of <paramref name="bodies"/> without growing.</summary>
    public static void ReservePool(World world, int bodies) => IslandPool(world).EnsureCapacity(bodies);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);
}
