using System.Numerics;

namespace Haulway.Game.Cameras;

/// <summary>A box of drawn scenery the camera must stay out of and see past: its centre, half its size, and its turn about y.</summary>
public readonly record struct CameraBox(Vector3 Centre, Vector3 Half, float YawRadians)
{
    /// <summary>True when <paramref name="point"/> lies within the box grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector3 point, float margin)
    {
        var local = ToLocal(point - Centre);
        return MathF.Abs(local.X) < Half.X + margin && MathF.Abs(local.Y) < Half.Y + margin && MathF.Abs(local.Z) < Half.Z + margin;
    }

    /// <summary>
    /// How far along the ray from <paramref name="from"/> (unit <paramref name="direction"/>) it
    /// enters the box grown by <paramref name="margin"/>, within <paramref name="length"/>; null when
    /// it misses, or starts inside, so a box round the vehicle's own spot never pins the camera to it.
    /// </summary>
    public float? Entry(Vector3 from, Vector3 direction, float length, float margin)
    {
        var start = ToLocal(from - Centre);
        var way = ToLocal(direction);
        var near = 0f;
        var far = length;
        for (var axis = 0; axis < 3; axis++)
        {
            var half = (axis == 0 ? Half.X : axis == 1 ? Half.Y : Half.Z) + margin;
            var s = axis == 0 ? start.X : axis == 1 ? start.Y : start.Z;
            var d = axis == 0 ? way.X : axis == 1 ? way.Y : way.Z;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(s) > half)
                {
                    return null;
                }
                continue;
            }
            var t0 = (-half - s) / d;
            var t1 = (half - s) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far)
            {
                return null;
            }
        }
        return near > 0f ? near : null;
    }

    /// <summary>The smallest upright box holding this one, for sorting it into a grid.</summary>
    public (Vector2 Min, Vector2 Max) Footprint()
    {
        var cos = MathF.Abs(MathF.Cos(YawRadians));
        var sin = MathF.Abs(MathF.Sin(YawRadians));
        var reach = new Vector2(Half.X * cos + Half.Z * sin, Half.X * sin + Half.Z * cos);
        var centre = new Vector2(Centre.X, Centre.Z);
        return (centre - reach, centre + reach);
    }

    private Vector3 ToLocal(Vector3 offset)
    {
        // Undo the turn about y: a yaw of a turns +z towards +x.
        var cos = MathF.Cos(YawRadians);
        var sin = MathF.Sin(YawRadians);
        return new Vector3(offset.X * cos - offset.Z * sin, offset.Y, offset.X * sin + offset.Z * cos);
    }
}
