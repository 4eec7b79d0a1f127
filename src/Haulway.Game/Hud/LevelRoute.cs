using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Game.World;

namespace Haulway.Game.Hud;

/// <summary>
/// The road a truck-mode level is driven along, from the truck through the start gate to the
/// finish: the autopilot follows it, and the HUD draws it on the minimap and counts the distance left.
/// </summary>
public sealed class LevelRoute : Component
{
    /// <summary>The object in each mode scene that carries the level's route.</summary>
    public const string ObjectName = "route";

    /// <summary>The route's centre line on the ground, truck end first; null when no road joins the gates.</summary>
    public Polyline? Path { get; set; }

    /// <summary>The route's length in metres, 0 without one.</summary>
    public float Length => Path?.Length ?? 0f;

    /// <summary>Metres left along the route from the point of it nearest <paramref name="position"/>.</summary>
    public float DistanceLeft(Vector3 position)
    {
        if (Path is null)
        {
            return 0f;
        }
        var (_, _, along) = Path.Closest(position);
        return MathF.Max(0f, Path.Length - along);
    }
}
