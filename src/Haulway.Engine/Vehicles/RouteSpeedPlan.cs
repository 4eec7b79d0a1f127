namespace Haulway.Engine.Vehicles;

/// <summary>
/// The speed a route can be driven at, metre by metre: in each bend no more than its sideways
/// acceleration allows (and no more than the steering's lock still turns), and before it slowed
/// down in time, braking hardest on the straight and only as far into the bend as the grip left
/// over from turning allows (braking and turning share the tyres, and a load on the bed feels
/// both at once). Planned once for a vehicle; asking it allocates nothing.
/// </summary>
public sealed class RouteSpeedPlan
{
    /// <summary>Metres between the plan's samples.</summary>
    public const float Step = 1f;

    /// <summary>The stretch a bend's curvature is averaged over, metres: a corner at one route point is met as a turn over this.</summary>
    public const float BendWindow = 6f;

    /// <summary>The least share of the braking kept in the tightest part of a bend, so a plan can always slow down.</summary>
    private const float LeastBrakeShare = 0.2f;

    private readonly float[] curvature;
    private readonly float[] speed;
    private float plannedCruise = float.NaN;
    private float plannedLateral = float.NaN;
    private float plannedDeceleration = float.NaN;
    private float plannedWheelBase = float.NaN;
    private float plannedLock = float.NaN;

    /// <summary>
    /// The plan for a route whose points lie at <paramref name="distances"/> along it and turn by
    /// <paramref name="turns"/> radians at each (either way).
    /// </summary>
    public RouteSpeedPlan(ReadOnlySpan<float> distances, ReadOnlySpan<float> turns)
    {
        Length = distances[^1];
        var count = (int)MathF.Ceiling(Length / Step) + 1;
        curvature = new float[count];
        speed = new float[count];
        // The turning up to each point, so a window's turning is a difference.
        var turned = new float[distances.Length];
        for (var i = 1; i < turned.Length; i++)
        {
            turned[i] = turned[i - 1] + turns[i];
        }
        for (var k = 0; k < count; k++)
        {
            var at = k * Step;
            curvature[k] = (TurnedBy(distances, turned, at + BendWindow * 0.5f) - TurnedBy(distances, turned, at - BendWindow * 0.5f)) / BendWindow;
        }
    }

    /// <summary>Length of the route in metres.</summary>
    public float Length { get; }

    /// <summary>The route's curvature at <paramref name="along"/>, averaged over <see cref="BendWindow"/>, 1/m.</summary>
    public float CurvatureAt(float along) => curvature[Index(along)];

    /// <summary>The planned speed at <paramref name="along"/>, m/s, between the samples on either side.</summary>
    public float SpeedAt(float along)
    {
        var scaled = Math.Clamp(along, 0f, Length) / Step;
        var i = Math.Min((int)scaled, speed.Length - 1);
        var j = Math.Min(i + 1, speed.Length - 1);
        return speed[i] + (speed[j] - speed[i]) * (scaled - i);
    }

    /// <summary>
    /// Plans (again, when anything it depends on has changed) for <paramref name="vehicle"/> at a
    /// cruise of <paramref name="cruise"/> m/s, <paramref name="lateral"/> m/s² sideways in bends
    /// and <paramref name="deceleration"/> m/s² of braking on the straight.
    /// </summary>
    public void PlanFor(VehicleController vehicle, float wheelBase, float cruise, float lateral, float deceleration)
    {
        if (cruise == plannedCruise && lateral == plannedLateral && deceleration == plannedDeceleration
            && wheelBase == plannedWheelBase && vehicle.LockLateralG == plannedLock)
        {
            return;
        }
        plannedCruise = cruise;
        plannedLateral = lateral;
        plannedDeceleration = deceleration;
        plannedWheelBase = wheelBase;
        plannedLock = vehicle.LockLateralG;
        for (var k = 0; k < speed.Length; k++)
        {
            var bend = curvature[k];
            speed[k] = bend > 1e-4f ? MathF.Min(cruise, MathF.Min(MathF.Sqrt(lateral / bend), LockSpeed(vehicle, wheelBase, bend))) : cruise;
        }
        // Backwards from the end: each sample no faster than braking into the next allows, with the
        // braking cut to what the sideways acceleration there leaves (a friction ellipse).
        for (var k = speed.Length - 2; k >= 0; k--)
        {
            var next = speed[k + 1];
            var sideways = next * next * MathF.Max(curvature[k], curvature[k + 1]) / lateral;
            var share = MathF.Max(LeastBrakeShare, MathF.Sqrt(MathF.Max(0f, 1f - sideways * sideways)));
            speed[k] = MathF.Min(speed[k], MathF.Sqrt(next * next + 2f * deceleration * share * Step));
        }
    }

    /// <summary>The speed up to which full lock still turns a bend of <paramref name="bend"/> with a third to spare.</summary>
    public static float LockSpeed(VehicleController vehicle, float wheelBase, float bend)
    {
        var needed = MathF.Atan(wheelBase * bend) * (180f / MathF.PI) * 1.35f;
        return MathF.Max(1.5f, vehicle.SpeedForLock(needed));
    }

    private int Index(float along) => Math.Clamp((int)MathF.Round(along / Step), 0, curvature.Length - 1);

    /// <summary>The turning from the start to <paramref name="along"/>: a point's turn counts once it is passed.</summary>
    private static float TurnedBy(ReadOnlySpan<float> distances, float[] turned, float along)
    {
        if (along < 0f)
        {
            return 0f;
        }
        // The last point at or before along.
        int low = 0, high = distances.Length - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (distances[mid] <= along)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        return turned[low];
    }
}
