using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Tests.World;

/// <summary>Records, after the camera has moved, where its object is drawn and where the camera stands.</summary>
[ExecutionOrder(5000)]
internal sealed class DrawnPoseProbe : Behaviour
{
    public Transform? Camera { get; set; }

    public List<Vector3> Drawn { get; } = new();

    /// <summary>The object's place as the camera sees it: relative to the camera, in the world's axes.</summary>
    public List<Vector3> FromCamera { get; } = new();

    /// <summary>Where the camera stands: the world as the player sees it moves against this.</summary>
    public List<Vector3> CameraAt { get; } = new();

    protected override void LateUpdate()
    {
        Drawn.Add(Transform.Position);
        if (Camera is not null)
        {
            FromCamera.Add(Transform.Position - Camera.Position);
            CameraAt.Add(Camera.Position);
        }
    }
}
