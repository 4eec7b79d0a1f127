using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.TruckModes;

/// <summary>
/// Keeps a level's crates in their places on the bed while the truck, set down by the layout a
/// metre or three above its road, drops onto its wheels and settles, straight down where it was
/// put (a tilted set-down would otherwise bounce it into a roll along the road); then lets the
/// truck and its crates go, loose, for the drive. A load strapped for the set-down cannot be lost before the level has begun, and
/// from then on only the driving keeps it on.
/// </summary>
public sealed class LoadHold : Behaviour
{
    /// <summary>The shortest hold, seconds of game time: the drop and the first bounce.</summary>
    public const float MinimumSeconds = 0.6f;

    /// <summary>The longest hold, whatever the truck is doing.</summary>
    public const float MaximumSeconds = 2.5f;

    private readonly List<(RigidBody Body, Vector3 Spot)> crates = new();
    private float held;

    /// <summary>The truck's body.</summary>
    public RigidBody? Truck { get; set; }

    /// <summary>True while the crates are held.</summary>
    public bool Holding { get; private set; } = true;

    /// <summary>The crates held, each with its spot in the truck's frame.</summary>
    public IReadOnlyList<(RigidBody Body, Vector3 Spot)> Crates => crates;

    /// <summary>Holds <paramref name="crate"/> at <paramref name="spot"/> in the truck's frame until the truck settles.</summary>
    public void Add(RigidBody crate, Vector3 spot) => crates.Add((crate, spot));

    protected override void FixedUpdate()
    {
        if (!Holding || Truck is null)
        {
            return;
        }
        held += Engine.Timing.GameClock.FixedDeltaTime;
        var settled = held >= MinimumSeconds && MathF.Abs(Truck.Velocity.Y) < 0.15f && Truck.AngularVelocity.Length() < 0.1f;
        if (settled || held >= MaximumSeconds)
        {
            Holding = false;
            return;
        }
        var frame = Truck.Transform;
        var rotation = frame.Rotation;
        var velocity = Truck.Velocity with { X = 0f, Z = 0f };
        Truck.Velocity = velocity;
        var spin = Truck.AngularVelocity;
        for (var i = 0; i < crates.Count; i++)
        {
            var (body, spot) = crates[i];
            var at = frame.TransformPoint(spot);
            body.Transform.SetPositionAndRotation(at, rotation);
            body.Velocity = velocity + Vector3.Cross(spin, at - frame.Position);
            body.AngularVelocity = spin;
        }
    }
}
