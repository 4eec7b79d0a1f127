using Haulway.Engine;
using Haulway.Engine.Audio;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The clock's warning when time runs low: under 20 s its figures turn red and a short tick sounds
/// with each second that goes. The figures themselves stay as the countdown writes them.
/// </summary>
public sealed class ClockWarning : Behaviour
{
    /// <summary>Seconds left below which the clock warns.</summary>
    public const float LowSeconds = 20f;

    private static readonly Lazy<AudioClip> TickClip = new(RenderTick);

    private int lastWholeSecond = int.MaxValue;
    private bool warning;

    public UiLabel Label { get; set; } = null!;

    /// <summary>The figures' colour while time is not low.</summary>
    public Color32 Normal { get; set; } = Color32.White;

    public Color32 Warning { get; set; } = new(0xFF, 0x5A, 0x5F);

    public AudioSource Ticks { get; set; } = null!;

    /// <summary>True while the clock shows its warning.</summary>
    public bool Warns => warning;

    /// <summary>Ticks played so far in this level.</summary>
    public int TicksPlayed { get; private set; }

    public static AudioClip Tick => TickClip.Value;

    protected override void LateUpdate()
    {
        var left = Countdown.timeLeft;
        var low = left is > 0f and < LowSeconds;
        if (low != warning)
        {
            warning = low;
            Label.Color = low ? Warning : Normal;
        }
        var whole = (int)MathF.Ceiling(left);
        if (low && whole < lastWholeSecond && lastWholeSecond != int.MaxValue)
        {
            Ticks.PlayOneShot(Tick);
            TicksPlayed++;
        }
        lastWholeSecond = whole;
    }

    private static AudioClip RenderTick()
    {
        var buffer = Synth.Buffer(0.06f);
        Synth.AddTone(buffer, 0f, 0.02f, 2200f, 0.5f, Synth.Wave.Triangle, 0.001f, 0.035f);
        return new AudioClip("clocktick", buffer, Synth.SampleRate);
    }
}
