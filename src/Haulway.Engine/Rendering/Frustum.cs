using System.Numerics;

namespace Haulway.Engine.Rendering;

/// <summary>The space a camera sees, as six inward-facing planes; used to skip what is off screen.</summary>
public readonly struct Frustum
{
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;
    private readonly Plane near;
    private readonly Plane far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>The frustum of an eye at a pose looking along its +z, with a vertical field of view in degrees.</summary>
    public static Frustum FromCamera(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float nearClip, float farClip)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var rightAxis = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanV = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var tanH = tanV * aspect;
        return new Frustum(
            Through(position, forward * tanH + rightAxis),
            Through(position, forward * tanH - rightAxis),
            Through(position, forward * tanV + up),
            Through(position, forward * tanV - up),
            Through(position + forward * nearClip, forward),
            Through(position + forward * farClip, -forward));
    }

    /// <summary>True unless the box lies wholly outside one plane (a few boxes near corners pass; none in view fails).</summary>
    public bool Intersects(Bounds box)
    {
        var center = box.Center;
        var extents = box.Extents;
        return Inside(left, center, extents) && Inside(right, center, extents) && Inside(bottom, center, extents)
            && Inside(top, center, extents) && Inside(near, center, extents) && Inside(far, center, extents);
    }

    private static bool Inside(Plane plane, Vector3 center, Vector3 extents)
    {
        var n = plane.Normal;
        var reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
        return Vector3.Dot(n, center) + plane.D + reach >= 0f;
    }

    private static Plane Through(Vector3 point, Vector3 inward)
    {
        var n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
