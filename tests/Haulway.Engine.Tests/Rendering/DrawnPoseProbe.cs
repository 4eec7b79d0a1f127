using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Rendering;

/// <summary>Records where its object stands when game logic runs (Update) and when the camera and the draw see it (LateUpdate).</summary>
[ExecutionOrder(5000)]
internal sealed class DrawnPoseProbe : Behaviour
{
    public List<Vector3> Logic { get; } = new();

    public List<Vector3> Drawn { get; } = new();

    protected internal override void Update() => Logic.Add(Transform.Position);

    protected internal override void LateUpdate() => Drawn.Add(Transform.Position);
}
