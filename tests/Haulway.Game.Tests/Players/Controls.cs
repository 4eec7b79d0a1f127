using Haulway.Engine.Input;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// How the player works the keys towards what they want, once a decision: a steering key pressed
/// the longer the further off the vehicle's turn is, W or S pressed the longer the further off its
/// speed is, Space to stand still. Keys only ever on or off.
/// </summary>
public sealed class Controls
{
    /// <summary>Below this speed the player stops with the handbrake, not the foot brake, which would select reverse, m/s.</summary>
    public const float Crawl = 1.5f;

    private readonly KeyHand hand;
    private readonly int decisionFrames;

    public Controls(KeyHand hand, int decisionFrames)
    {
        this.hand = hand;
        this.decisionFrames = decisionFrames;
    }

    /// <summary>
    /// Steers to the right for a positive <paramref name="error"/>, to the left for a negative one:
    /// nothing within <paramref name="slack"/>, a tap just past it, the key held through the
    /// decision from <paramref name="full"/> on.
    /// </summary>
    public void Steer(float error, float slack, float full)
    {
        var magnitude = MathF.Abs(error);
        if (magnitude <= slack)
        {
            hand.Release(Key.A);
            hand.Release(Key.D);
            return;
        }
        var (toward, away) = error > 0f ? (Key.D, Key.A) : (Key.A, Key.D);
        hand.Release(away);
        hand.Press(toward, Share(magnitude - slack, full - slack));
    }

    /// <summary>
    /// Drives forwards at <paramref name="wanted"/> m/s, seen going at <paramref name="seen"/>, and
    /// slows by feel: S is held the longer while the vehicle is seen slowing (<paramref name="slowingSeen"/>,
    /// m/s²) less than it must (<paramref name="slowingNeeded"/>, or enough to lose its excess speed
    /// within a second), and the less while it slows more. A tap of S does little while the brakes
    /// build up, so the press is learnt from how the truck answers, not guessed from the speed alone.
    /// </summary>
    public void Forwards(float seen, float wanted, float slowingNeeded, float slowingSeen)
    {
        var gap = wanted - seen;
        var needed = MathF.Max(slowingNeeded, -gap / ExcessLostWithin);
        var braking = seen > Crawl && gap <= 0.4f && (gap < -0.6f || needed > slowingSeen + SlowingSlack);
        if (!braking || wanted < 0.2f)
        {
            Forwards(seen, wanted);
            return;
        }
        hand.Release(Key.Space);
        hand.Release(Key.W);
        var step = MathF.Max(1f, decisionFrames / 3f);
        if (slowingSeen < needed - SlowingSlack)
        {
            brakeFrames += step;
        }
        else if (slowingSeen > needed + 2f * SlowingSlack)
        {
            brakeFrames -= step;
        }
        brakeFrames = Math.Clamp(brakeFrames, 1f, decisionFrames + 1f);
        // Never less than the excess speed alone asks for: a car pulling out is met at once.
        hand.Press(Key.S, Math.Max((int)MathF.Round(brakeFrames), gap < -0.6f ? Share(-gap, 2.5f) : 1));
    }

    /// <summary>Seconds within which the player means to lose speed above what is wanted.</summary>
    private const float ExcessLostWithin = 1f;

    /// <summary>Slowing within this of what is needed is near enough to leave the press as it is, m/s².</summary>
    private const float SlowingSlack = 0.2f;

    /// <summary>Frames S is held each decision while slowing by feel, as learnt so far.</summary>
    private float brakeFrames = 1f;

    /// <summary>Drives forwards at <paramref name="wanted"/> m/s, seen going at <paramref name="seen"/>.</summary>
    public void Forwards(float seen, float wanted)
    {
        if (wanted < 0.2f && seen < Crawl)
        {
            StandStill();
            return;
        }
        hand.Release(Key.Space);
        var gap = wanted - seen;
        if (gap > 0.4f)
        {
            hand.Release(Key.S);
            hand.Press(Key.W, Share(gap, 2f));
        }
        else if (gap < -0.6f)
        {
            hand.Release(Key.W);
            if (seen > Crawl)
            {
                hand.Press(Key.S, Share(-gap, 2.5f));
            }
            else
            {
                hand.Press(Key.Space, decisionFrames);
            }
        }
        else
        {
            hand.Release(Key.W);
            hand.Release(Key.S);
        }
    }

    /// <summary>
    /// Backs up at <paramref name="wanted"/> m/s, seen going backwards at <paramref name="seen"/>: at
    /// a standstill S selects reverse, and held it drives; let go, the engine holds the truck back.
    /// </summary>
    public void Backwards(float seen, float wanted)
    {
        hand.Release(Key.W);
        if (wanted < 0.05f)
        {
            StandStill();
            return;
        }
        hand.Release(Key.Space);
        if (wanted - seen > 0.15f)
        {
            hand.Press(Key.S, Share(wanted - seen, 0.8f));
        }
        else
        {
            hand.Release(Key.S);
        }
    }

    /// <summary>Off the pedals, the handbrake on.</summary>
    public void StandStill()
    {
        hand.Release(Key.W);
        hand.Release(Key.S);
        hand.Hold(Key.Space);
    }

    /// <summary>Frames to keep a key down for a shortfall of <paramref name="amount"/> out of a <paramref name="full"/> one: through the decision when it is whole.</summary>
    private int Share(float amount, float full) =>
        amount >= full ? decisionFrames + 1 : Math.Max(1, (int)MathF.Round(decisionFrames * amount / full));
}
