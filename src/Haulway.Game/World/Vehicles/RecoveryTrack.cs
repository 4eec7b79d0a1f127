using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// One vehicle's watch for being stuck: the last two points, a few metres apart, where it stood
/// upright on the road, and how long it has stood still.
/// </summary>
internal sealed class RecoveryTrack
{
    /// <summary>Metres between the two kept points, so the way back lies behind whatever stopped the vehicle.</summary>
    private const float Spacing = 4f;

    public RecoveryTrack(VehicleController vehicle, List<RigidBody> loads)
    {
        Vehicle = vehicle;
        Loads = loads;
        Newer = new RecoveryPoint(loads.Count);
        Older = new RecoveryPoint(loads.Count);
    }

    public VehicleController Vehicle { get; }

    /// <summary>The crates the vehicle carries, in the order the points keep their poses.</summary>
    public List<RigidBody> Loads { get; }

    public RecoveryPoint Newer { get; }

    public RecoveryPoint Older { get; }

    /// <summary>Seconds of game time the vehicle has stood still.</summary>
    public float Standing { get; set; }

    /// <summary>True when the vehicle stands in trouble (the last check's finding).</summary>
    public bool InTrouble { get; set; }

    /// <summary>The point to go back to: the older one where there are two, so the way back is clear of what the vehicle ran into.</summary>
    public RecoveryPoint? Back => Older.Taken ? Older : Newer.Taken ? Newer : null;

    /// <summary>Keeps the vehicle's present pose, upright on the road, as a point to go back to.</summary>
    public void Keep(RigidBody body, RigidBody? trailer)
    {
        if (Newer.Taken && Vector3.DistanceSquared(Newer.Position, body.Transform.Position) < Spacing * Spacing)
        {
            return;
        }
        if (Newer.Taken)
        {
            Older.CopyFrom(Newer);
        }
        Newer.Take(body, trailer, Loads);
    }
}
