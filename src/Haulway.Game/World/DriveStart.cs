using System.Numerics;

namespace Haulway.Game.World;

/// <summary>Where a development drive's vehicles stand: the lead truck (and its trailer), the car and the car-carrier, each on the ground, with yaws in degrees.</summary>
public sealed record DriveStart(Vector3 Lead, float LeadYaw, Vector3 Car, float CarYaw, Vector3 Carrier, float CarrierYaw)
{
    /// <summary>The lead at the start of <paramref name="route"/> facing along it, the car and the carrier parked behind.</summary>
    public static DriveStart AlongRoute(Polyline route, Func<float, float, float> ground)
    {
        var start = route.Start;
        var direction = route.DirectionAt(0f);
        var flat = Vector3.Normalize(new Vector3(direction.X, 0f, direction.Z));
        var yaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        var right = new Vector3(flat.Z, 0f, -flat.X);
        Vector3 OnGround(Vector3 p) => new(p.X, ground(p.X, p.Z) + 0.05f, p.Z);
        return new DriveStart(OnGround(start), yaw, OnGround(start - flat * 30f + right * 2.5f), yaw, OnGround(start - flat * 44f), yaw);
    }
}
