using System.Numerics;
using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.TruckModes;

namespace Haulway.Game.Tests.Routes;

/// <summary>
/// The 60 truck-mode levels with their lanes on the real built worlds, and which of them the
/// table makes one route: repeats (the same truck and finish), the fixed pair driven both ways
/// (cargo 2 is cargo 1 backwards), and the bonus routes it lays close to cargo ones.
/// </summary>
public static class LevelRouteSet
{
    /// <summary>Share of a route's length it may run beside any other route.</summary>
    public const float OwnRouteOverlap = 0.3f;

    /// <summary>Share a bonus route may run beside the cargo route the table lays it near.</summary>
    public const float NearPairOverlap = 0.6f;

    /// <summary>Bonus 18 to 20 are laid close to cargo 6, 8 and 9.</summary>
    private static readonly (int Bonus, int Cargo)[] NearPairs = [(18, 6), (19, 8), (20, 9)];

    private static readonly Lazy<IReadOnlyList<RoutedLevel>> Levels = new(() =>
    {
        var levels = new List<RoutedLevel>();
        foreach (var mode in LevelMode.All)
        {
            var world = TestWorlds.Named(mode.World);
            foreach (var entry in mode.LevelsOf(LevelLayout.Table))
            {
                var lane = LevelLane.For(world, entry) ?? throw new InvalidOperationException($"{mode.Name} {entry.Level} has no lane");
                levels.Add(new RoutedLevel(mode, entry.Level, entry, world, lane));
            }
        }
        return levels;
    });

    /// <summary>Every level, cargo, city then bonus, 1 to 20 each.</summary>
    public static IReadOnlyList<RoutedLevel> All => Levels.Value;

    /// <summary>The first level of each route: the levels the others repeat.</summary>
    public static IReadOnlyList<RoutedLevel> Distinct => All.Where(level => All.First(other => SameRoute(other, level)) == level).ToList();

    /// <summary>Two levels on one route: the same world, the truck where the other's stands, the finish within 5 m.</summary>
    public static bool SameRoute(RoutedLevel a, RoutedLevel b) =>
        a.Mode.World == b.Mode.World && Flat(a.Entry.Truck.Position, b.Entry.Truck.Position) < 1f && Flat(a.Entry.Finish.Position, b.Entry.Finish.Position) < 5f;

    /// <summary>
    /// How much of <paramref name="route"/> may run beside <paramref name="other"/>: null where the
    /// table puts them together (one route, or cargo 1 and 2, one road both ways).
    /// </summary>
    public static float? AllowedOverlap(RoutedLevel route, RoutedLevel other)
    {
        if (route.Mode.World != other.Mode.World || SameRoute(route, other) || (Is(route, 1) && Is(other, 2)) || (Is(route, 2) && Is(other, 1)))
        {
            return null;
        }
        foreach (var (bonus, cargo) in NearPairs)
        {
            if ((route.Mode == LevelMode.Bonus && route.Level == bonus && Is(other, cargo)) || (other.Mode == LevelMode.Bonus && other.Level == bonus && Is(route, cargo)))
            {
                return NearPairOverlap;
            }
        }
        return OwnRouteOverlap;
    }

    /// <summary>True when <paramref name="level"/> drives cargo level <paramref name="cargo"/>'s route.</summary>
    private static bool Is(RoutedLevel level, int cargo) => level.Mode.World == LevelMode.Cargo.World && SameRoute(level, All[cargo - 1]);

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
