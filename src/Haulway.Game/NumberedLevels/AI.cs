#pragma warning disable IDE1006, CS8981 // The traffic probe keeps the names the game's design gives it.
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Game.World;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// Looks 10 units ahead of its object every frame; when something is there it draws a short green
/// ray for the frame and writes a log line. It only reports: the car's own driver does the braking.
/// </summary>
public sealed class AI : Behaviour
{
    /// <summary>How far ahead the probe reaches.</summary>
    public const float ProbeLength = 10f;

    /// <summary>The line written for each frame with something ahead.</summary>
    public const string SomethingAheadLine = "There is something infront of this";

    protected override void Update()
    {
        var forward = Transform.TransformDirection(Vector3.UnitZ);
        var origin = Transform.Position;
        if (PhysicsWorld.For(Runtime).Raycast(origin, forward, ProbeLength, out _))
        {
            DebugDraw.Of(Runtime).Ray(origin, forward, Palette.ProbeGreen);
            Runtime.Log.Log(SomethingAheadLine);
        }
    }
}
