using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>Remembers the game time at which each collider entered the trigger volume it sits beside.</summary>
internal sealed class EntryClock : Behaviour
{
    public List<(string Name, double Time)> Entries { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Entries.Add((other.GameObject.Name, Runtime.Clock.Time));
}
