using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// Sits beside a level's failure scripts on a vehicle, a trailer or the harbour bed and notes the
/// contacts that fail a level (water, a traffic car, a container), so the fail panel can say what
/// happened. It changes nothing in the game.
/// </summary>
public sealed class FailureWitness : Behaviour
{
    /// <summary>The cause this object saw last, and the fixed step it saw it in.</summary>
    public FailCause Seen { get; private set; }

    /// <summary>Any contact at all counts as water (the harbour bed under the quays).</summary>
    public bool AnyContactIsWater { get; set; }

    /// <summary>Containers count (a trailer carrying the container strike).</summary>
    public bool CountsContainers { get; set; }

    /// <summary>Water and traffic count (a truck or a car carrying the water and traffic failure).</summary>
    public bool CountsWaterAndTraffic { get; set; }

    public void Forget() => Seen = FailCause.None;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (AnyContactIsWater)
        {
            Seen = FailCause.Water;
        }
        else if (CountsWaterAndTraffic && string.Equals(other.Name, WaterCollision.WaterName, StringComparison.Ordinal))
        {
            Seen = FailCause.Water;
        }
        else if (CountsWaterAndTraffic && string.Equals(other.Tag, WaterCollision.TrafficTag, StringComparison.Ordinal))
        {
            Seen = FailCause.Traffic;
        }
        else if (CountsContainers && string.Equals(other.Tag, TrailerCollision.ContainerTag, StringComparison.Ordinal))
        {
            Seen = FailCause.Container;
        }
    }
}
