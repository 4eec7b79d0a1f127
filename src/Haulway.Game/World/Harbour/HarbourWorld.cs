using System.Numerics;
using Haulway.Game.World.Streets;

namespace Haulway.Game.World.Harbour;

/// <summary>What the harbour generator laid: its plan and its land's layout (streets, yards, road graph), for its routes and the sea's edge.</summary>
public sealed record HarbourWorld(HarbourPlan Plan, StreetLayout Layout)
{
    /// <summary>Waypoints of the long drive: east along the quay road under the cranes, north, west along the top road, down past the sheds and west past the yards.</summary>
    public static readonly Vector2[] LongDriveWaypoints =
    [
        new(-248f, -72f), new(320f, -72f), new(320f, 208f), new(-96f, 208f), new(-96f, 64f), new(-400f, 64f),
    ];
}
