using Haulway.Game.World.Build;

namespace Haulway.Game.World.Harbour;

/// <summary>The harbour as every other world: built once a process by <see cref="BuiltWorlds"/>; here its name and its drives.</summary>
public static class HarbourWorlds
{
    public const string Name = "harbour";

    /// <summary>The harbour, built on first use and kept for the process.</summary>
    public static BuiltWorld World => BuiltWorlds.Get(Name);

    /// <summary>What the harbour generator laid in <see cref="World"/>: its plan and its land's streets.</summary>
    public static HarbourWorld Laid => World.Laid<HarbourWorld>();

    /// <summary>Waypoints of the long drive: east along the quay road under the cranes, north, west along the top road, down past the sheds and west past the yards.</summary>
    public static readonly System.Numerics.Vector2[] LongDriveWaypoints =
    [
        new(-248f, -72f), new(320f, -72f), new(320f, 208f), new(-96f, 208f), new(-96f, 64f), new(-400f, 64f),
    ];
}
