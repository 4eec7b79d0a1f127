using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// A static collider's body put into the simulation before its scene wakes, with the pose,
/// scale, centre and shapes it was made for: registration adopts it only if all of them still hold.
/// </summary>
internal sealed class StaticBodyAhead
{
    public StaticBodyAhead(JBody body, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 center, int shapeVersion)
    {
        Body = body;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Center = center;
        ShapeVersion = shapeVersion;
    }

    public JBody Body { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Scale { get; }

    public Vector3 Center { get; }

    public int ShapeVersion { get; }
}
