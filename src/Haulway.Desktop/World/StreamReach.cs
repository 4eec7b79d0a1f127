using EngineCamera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Desktop.World;

/// <summary>
/// How far from the eye each kind of mesh must be on the GPU before the renderer may draw it: a
/// near mesh to where its far mesh takes over, everything else to the draw distance (to the far
/// clip for what resists fog), each with a margin ahead of the drive so nothing is ever drawn
/// before it is uploaded.
/// </summary>
internal readonly record struct StreamReach(float Near, float Far, float Resistant)
{
    /// <summary>Metres uploaded past what is drawn: about four seconds of a fast drive, the stream's head start.</summary>
    public const float Margin = 120f;

    /// <summary>What streams in for <paramref name="camera"/> with the draw distance scaled by <paramref name="drawDistanceScale"/>.</summary>
    public static StreamReach For(EngineCamera camera, float drawDistanceScale, float nearestFarMesh, float farMeshFogShare)
    {
        var fogStart = camera.FogStart * drawDistanceScale;
        var fogEnd = MathF.Max(fogStart + 1f, camera.FogEnd * drawDistanceScale);
        var farMeshDistance = MathF.Max(nearestFarMesh, fogStart + (fogEnd - fogStart) * farMeshFogShare);
        return new StreamReach(farMeshDistance + Margin, fogEnd + Margin, MathF.Max(fogEnd, camera.FarClip) + Margin);
    }
}
