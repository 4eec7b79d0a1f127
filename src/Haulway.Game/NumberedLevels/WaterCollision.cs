#pragma warning disable IDE1006, CS8981 // The truck's water and traffic failure keeps the names the game's design gives it.
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.NumberedLevels;

/// <summary>The vehicle carrying this touching the water ("Daylight Water") or a traffic car (tag "Traffic") fails the level.</summary>
public sealed class WaterCollision : Behaviour
{
    /// <summary>The water's collider object.</summary>
    public const string WaterName = "Daylight Water";

    /// <summary>The tag of the traffic cars' colliders.</summary>
    public const string TrafficTag = "Traffic";

    /// <summary>The second log line (it names this object, not the other), made again once the object is renamed.</summary>
    private string? nameLine;

    /// <summary>The name <see cref="nameLine"/> was made for.</summary>
    private string? lineMadeFor;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!string.Equals(other.Name, WaterName, StringComparison.Ordinal) && !string.Equals(other.Tag, TrafficTag, StringComparison.Ordinal))
        {
            return;
        }
        LevelManage.levelFail = true;
        Runtime.Log.Log("Water Collision ");
        var name = GameObject.Name;
        if (nameLine is null || !ReferenceEquals(lineMadeFor, name))
        {
            nameLine = "name of Object: " + name;
            lineMadeFor = name;
        }
        Runtime.Log.Log(nameLine);
    }
}
