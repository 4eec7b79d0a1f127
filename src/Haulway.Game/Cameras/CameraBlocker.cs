using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Cameras;

/// <summary>
/// A drawn part of a moving or placed object (a crane's beam) the chase camera keeps out of and
/// looks past, though nothing solid stops it there: a box in the object's frame, turned with it about y.
/// </summary>
public sealed class CameraBlocker : Behaviour
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box where the object stands now.</summary>
    public CameraBox Box()
    {
        var forward = Transform.Forward;
        return new CameraBox(Transform.TransformPoint(Center), Size * 0.5f, MathF.Atan2(forward.X, forward.Z));
    }
}
