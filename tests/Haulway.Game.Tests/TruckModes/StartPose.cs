using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>The local pose its object holds once every script of the scene has started, before physics moves it.</summary>
[ExecutionOrder(100)]
internal sealed class StartPose : Behaviour
{
    public Vector3 Position { get; private set; }

    public Vector3 Angles { get; private set; }

    protected override void Start()
    {
        Position = Transform.LocalPosition;
        Angles = Transform.LocalEulerAngles;
    }
}
