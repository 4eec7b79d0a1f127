using Haulway.Engine;
using Haulway.Engine.Audio;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Options;
using Haulway.Game.Ui;
using System.Numerics;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The clock's warning when time runs low: under 20 s its figures turn red and a short tick sounds
/// with each second that goes. Under the colour-blind-safe palette the figures turn a darker amber
/// and a "!" shows beside them; under high contrast the warning is bright yellow. The figures
/// themselves stay as the countdown writes them.
/// </summary>
[ExecutionOrder(1300)]
public sealed class ClockWarning : Behaviour
{
    /// <summary>Seconds left below which the clock warns.</summary>
    public const float LowSeconds = 20f;

    private static readonly Lazy<AudioClip> TickClip = new(RenderTick);

    private int lastWholeSecond = int.MaxValue;
    private bool warning;
    private HudLook shownLook;
    private bool shown;

    public UiLabel Label { get; set; } = null!;

    /// <summary>The figures' colour while time is not low, in the usual palette.</summary>
    public Color32 Normal => HudLook.Usual(HudState.ClockNormal).Colour;

    /// <summary>The figures' colour while time runs low, in the usual palette.</summary>
    public Color32 Warning => HudLook.Usual(HudState.ClockWarning).Colour;

    /// <summary>The "!" beside the figures while the safe palette warns; made with the clock's first frame.</summary>
    public UiLabel? Mark { get; private set; }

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
        var look = HudLook.Of(PlayerOptions.For(Runtime));
        if (low != warning || look != shownLook || !shown)
        {
            warning = low;
            shownLook = look;
            shown = true;
            Show(look);
        }
        var whole = (int)MathF.Ceiling(left);
        if (low && whole < lastWholeSecond && lastWholeSecond != int.MaxValue)
        {
            Ticks.PlayOneShot(Tick);
            TicksPlayed++;
        }
        lastWholeSecond = whole;
    }

    private void Show(HudLook look)
    {
        var state = look.State(warning ? HudState.ClockWarning : HudState.ClockNormal);
        Label.Color = look.Text(state.Colour);
        if (look.HighContrast && warning && !look.SafePalette)
        {
            Label.Color = HudLook.ContrastAccent;
        }
        Mark ??= MakeMark();
        var marked = state.Mark == StateMark.Exclamation;
        if (Mark.GameObject.ActiveSelf != marked)
        {
            Mark.GameObject.SetActive(marked);
        }
        Mark.Color = Label.Color;
    }

    private UiLabel MakeMark()
    {
        var box = Label.Transform.Parent ?? Label.Transform;
        var mark = UiKit.Text(box, "clockmark", "!", UiKit.HeadingSize, Color32.White, 0f, 0.5f, new Vector2(10f, 0f), new Vector2(28f, 60f), TextAlign.Left);
        mark.GameObject.SetActive(false);
        return mark;
    }

    private static AudioClip RenderTick()
    {
        var buffer = Synth.Buffer(0.06f);
        Synth.AddTone(buffer, 0f, 0.02f, 2200f, 0.5f, Synth.Wave.Triangle, 0.001f, 0.035f);
        return new AudioClip("clocktick", buffer, Synth.SampleRate);
    }
}
