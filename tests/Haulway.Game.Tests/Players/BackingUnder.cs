using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// Backing the truck under a standing trailer by keys: S at a standstill for reverse, then S
/// pressed on and off to creep back at walking pace; steering so the hitch, as seen, comes in
/// along the trailer's centre line, slower over the last metres, stopping once past the kingpin.
/// </summary>
public sealed class BackingUnder : IPlayerTask
{
    private readonly Transform trailer;
    private readonly Vector3 kingpinLocal;
    private readonly Vector3 hitchLocal;

    /// <param name="trailer">The trailer, standing still.</param>
    /// <param name="kingpinLocal">The kingpin in the trailer's own terms.</param>
    /// <param name="hitchLocal">The truck's hitch in the truck's own terms.</param>
    public BackingUnder(Transform trailer, Vector3 kingpinLocal, Vector3 hitchLocal)
    {
        this.trailer = trailer;
        this.kingpinLocal = kingpinLocal;
        this.hitchLocal = hitchLocal;
    }

    /// <summary>The hitch's distance short of the kingpin along the trailer, as last seen, metres.</summary>
    public float Distance { get; private set; }

    public void Decide(PlayerModel player)
    {
        var me = player.Sight.Now;
        var kingpin3 = trailer.TransformPoint(kingpinLocal);
        var kingpin = new Vector2(kingpin3.X, kingpin3.Z);
        // The trailer's line, from the kingpin out towards the truck.
        var line = Vector2.Normalize(new Vector2(trailer.Forward.X, trailer.Forward.Z));
        var hitch = me.Position + me.Right * hitchLocal.X + me.Heading * hitchLocal.Z;
        Distance = Vector2.Dot(hitch - kingpin, line);
        var wanted = Distance < -0.5f ? 0f : Distance > 4f ? player.Driver.Manoeuvring : 0.5f * player.Driver.Manoeuvring;
        // The hitch heads for a point on the trailer's line part of the way in, as one lines up a
        // reversing truck: the nearer, the closer to the kingpin itself.
        var aim = kingpin + line * MathF.Max(0f, Distance * 0.4f);
        var toAim = aim - hitch;
        var back = -me.Heading;
        var right = me.Right;
        // Backing up, the wheel turned right swings the back of the truck to the right.
        var angle = MathF.Atan2(Vector2.Dot(toAim, right), Vector2.Dot(toAim, back));
        player.Controls.Steer(angle, 0.03f, 0.25f);
        player.Controls.Backwards(-me.Speed, wanted);
    }
}
