using Haulway.Engine.Scenes;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>A scene object whose start, ahead of every other, leaves time held at a quarter of its speed.</summary>
[ExecutionOrder(-100)]
internal sealed class HoldTimeAtStart : Behaviour
{
    public const float HeldScale = 0.25f;

    protected override void Start() => Runtime.Clock.TimeScale = HeldScale;
}
