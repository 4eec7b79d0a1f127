using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// A container hanging from a gantry, swinging to and fro across the road on scaled game time: a
/// kinematic body, so it strikes what it meets and nothing pushes it off its swing.
/// </summary>
public sealed class CraneSwing : Behaviour
{
    private RigidBody? body;
    private double elapsed;

    /// <summary>The middle of the swing, world space.</summary>
    public Vector3 Centre { get; set; }

    /// <summary>The swing's direction on the ground (unit).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitX;

    public float Reach { get; set; } = 6f;

    public float Period { get; set; } = 8f;

    /// <summary>Seconds of game time since the level started, the swing's clock.</summary>
    public double Elapsed => elapsed;

    /// <summary>How far along <see cref="Direction"/> from the centre the container hangs <paramref name="seconds"/> into the swing.</summary>
    public float OffsetAt(double seconds) => Reach * MathF.Sin((float)(2.0 * Math.PI * (seconds / Period % 1.0)));

    /// <summary>
    /// True when the container keeps out of the band within <paramref name="halfWidth"/> of
    /// <paramref name="bandOffset"/> (along the swing) for the next <paramref name="seconds"/>.
    /// </summary>
    public bool StaysClear(float bandOffset, float halfWidth, float seconds)
    {
        for (var t = 0f; t <= seconds; t += 0.1f)
        {
            if (MathF.Abs(OffsetAt(elapsed + t) - bandOffset) < halfWidth)
            {
                return false;
            }
        }
        return true;
    }

    protected override void Start()
    {
        body = GameObject.GetComponent<RigidBody>();
        Place();
    }

    protected override void FixedUpdate()
    {
        elapsed += Runtime.Clock.DeltaTime;
        Place();
    }

    private void Place()
    {
        var at = Centre + Direction * OffsetAt(elapsed);
        if (body is not null)
        {
            body.MovePosition(at);
        }
        else
        {
            Transform.Position = at;
        }
    }
}
