using System.Numerics;
using Haulway.Engine.Rendering;

namespace Haulway.Desktop.World;

/// <summary>
/// The square the sun's shadow map covers, seen along the sun: what lies outside it cannot be in
/// a shadow the map holds, so it is drawn without looking one up.
/// </summary>
internal readonly struct ShadowArea
{
    private readonly Vector3 focus;
    private readonly Vector3 across;
    private readonly Vector3 up;
    private readonly float half;

    /// <param name="focus">The map's centre.</param>
    /// <param name="sunDirection">The direction the sunlight travels.</param>
    /// <param name="half">Half the side of the map's square, in metres.</param>
    public ShadowArea(Vector3 focus, Vector3 sunDirection, float half)
    {
        var along = Vector3.Normalize(sunDirection);
        var reference = MathF.Abs(along.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        this.focus = focus;
        across = Vector3.Normalize(Vector3.Cross(along, reference));
        up = Vector3.Cross(across, along);
        this.half = half;
    }

    /// <summary>True when part of <paramref name="box"/> may fall inside the map's square (never for an area of no size).</summary>
    public bool Covers(Bounds box)
    {
        if (half <= 0f)
        {
            return false;
        }
        var offset = box.Center - focus;
        var extents = box.Extents;
        return Reaches(offset, extents, across) && Reaches(offset, extents, up);
    }

    /// <summary>How far a box of <paramref name="extents"/> about the focus reaches from it across the map, along either side.</summary>
    public float Reach(Vector3 extents) => MathF.Max(Vector3.Dot(extents, Vector3.Abs(across)), Vector3.Dot(extents, Vector3.Abs(up)));

    private bool Reaches(Vector3 offset, Vector3 extents, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(offset, axis)) <= Vector3.Dot(extents, Vector3.Abs(axis)) + half;
}
