using Haulway.Engine;
using Haulway.Game.World;

namespace Haulway.Game.Options;

/// <summary>
/// How the HUD, the level's markers and its cards draw their states under the accessibility
/// options. The colour-blind-safe palette tells each pair apart (the rev counter's three steps by
/// the bar's height, the start and finish gates, a load guide in line or not, a card won or lost)
/// by lightness and by a mark, never by hue alone; the high-contrast HUD puts every text in
/// white or bright yellow, no smaller than <see cref="SmallestText"/>, on an opaque near-black box.
/// </summary>
public readonly record struct HudLook(bool SafePalette, bool HighContrast)
{
    /// <summary>The rev bar's height in reference units in each state: the safe palette grows it at each step.</summary>
    public const float BarHeight = 12f;

    public static HudLook Of(PlayerOptions options) =>
        new(options.IsOn(GameOptions.SafePalette), options.IsOn(GameOptions.HighContrast));

    /// <summary>The rev bar's colour in the safe palette: dark grey, then amber, then white, each step lighter.</summary>
    public static Color32 SafeRevColour(int state) => Safe(state switch { 0 => HudState.RevRising, 1 => HudState.RevShift, _ => HudState.RevLimit }).Colour;

    /// <summary>How <paramref name="state"/> is drawn under this look.</summary>
    public StateLook State(HudState state) => SafePalette ? Safe(state) : Usual(state);

    /// <summary>
    /// The colour-blind-safe look of each state: the two (or three) states of a pair at least
    /// twice apart in contrast, lighter for what matters now (the stretch ahead, the start, the
    /// next turn), and each with a mark of its own, so no state is told by hue alone.
    /// </summary>
    public static StateLook Safe(HudState state) => state switch
    {
        HudState.RevRising => new(new Color32(100, 100, 100, 255), StateMark.LowBar),
        HudState.RevShift => new(Amber, StateMark.MidBar),
        HudState.RevLimit => new(Color32.White, StateMark.TallBar),
        HudState.RouteAhead => new(new Color32(240, 228, 66, 255), StateMark.Solid),
        HudState.RouteDriven => new(new Color32(90, 100, 110, 255), StateMark.Dashed),
        HudState.MapStart => new(Color32.White, StateMark.Ring),
        HudState.MapFinish => new(Palette.Black, StateMark.Chequer),
        HudState.ArrowToTurn => new(Color32.White, StateMark.Arrow),
        HudState.ArrowToFinish => new(Amber, StateMark.FlagArrow),
        HudState.ClockNormal => new(Color32.White, StateMark.None),
        HudState.ClockWarning => new(Amber, StateMark.Exclamation),
        HudState.GateStart => new(SafeLight, StateMark.Stripes),
        HudState.GateFinish => new(SafeDark, StateMark.Chequer),
        HudState.GuideAligned => new(Color32.White, StateMark.Solid),
        HudState.GuideOff => new(Amber, StateMark.Dashed),
        HudState.CardWon => new(new Color32(240, 228, 66, 255), StateMark.Star),
        _ => new(new Color32(52, 58, 66, 255), StateMark.Cross),
    };

    /// <summary>The usual look: the game's own colours, by hue.</summary>
    public static StateLook Usual(HudState state) => new(state switch
    {
        HudState.RevRising => Color32.White.WithAlpha(0.9f),
        HudState.RevShift => Palette.Orange,
        HudState.RevLimit => Palette.KerbRed,
        HudState.RouteAhead => Palette.Orange,
        HudState.RouteDriven => Palette.Ink.Mix(Color32.White, 0.28f),
        HudState.MapStart => Palette.StartGreen,
        HudState.MapFinish => Palette.Black,
        HudState.ArrowToTurn => Color32.White,
        HudState.ArrowToFinish => Palette.Gold,
        HudState.ClockNormal => Color32.White,
        HudState.ClockWarning => new Color32(0xFF, 0x5A, 0x5F),
        HudState.GateStart => Palette.StartGreen,
        HudState.GateFinish => Palette.Black,
        HudState.GuideAligned => Palette.Green,
        HudState.GuideOff => Palette.Gold,
        HudState.CardWon => Palette.Green,
        _ => Palette.KerbRed,
    }, StateMark.None);

    private static readonly Color32 Amber = new(230, 159, 0, 255);

    /// <summary>The safe palette's light marker tone: the start ring, the delivery's light squares.</summary>
    public static readonly Color32 SafeLight = new(238, 238, 232, 255);

    /// <summary>The safe palette's stripes across the start ring: mid grey, a third of the ring.</summary>
    public static readonly Color32 SafeStripe = new(96, 98, 104, 255);

    /// <summary>The safe palette's dark marker tone: the finish arch's dark squares and the delivery's.</summary>
    public static readonly Color32 SafeDark = new(22, 24, 27, 255);

    /// <summary>The safe palette's finish arch: its other squares, still dark beside the start.</summary>
    public static readonly Color32 SafeDarkSquare = new(104, 106, 112, 255);

    /// <summary>Text on a band of <paramref name="band"/>: ink on a light band, white on a dark one.</summary>
    public static Color32 TextOn(Color32 band) => Contrast.Luminance(band) > 0.4f ? Palette.Ink : Color32.White;

    /// <summary>The rev bar's height in state 0 (rising), 1 (change gear) or 2 (limiter).</summary>
    public float RevHeight(int state) => SafePalette ? BarHeight * (1f + 0.5f * state) : BarHeight;

    /// <summary>The high-contrast HUD's boxes.</summary>
    public static readonly Color32 ContrastBox = new(6, 8, 10, 255);

    /// <summary>The high-contrast HUD's accent text (what was gold, orange or another colour): bright yellow.</summary>
    public static readonly Color32 ContrastAccent = new(255, 232, 64, 255);

    /// <summary>The high-contrast HUD's smallest text, in reference units.</summary>
    public const float SmallestText = 18f;

    /// <summary>A box behind HUD text as this look draws it.</summary>
    public Color32 Box(Color32 usual) => HighContrast ? ContrastBox : usual;

    /// <summary>HUD text as this look draws it: white, or bright yellow where it was a colour, fully opaque.</summary>
    public Color32 Text(Color32 usual) => !HighContrast ? usual : IsAccent(usual) ? ContrastAccent : Color32.White;

    public float TextSize(float usual) => HighContrast ? MathF.Max(usual, SmallestText) : usual;

    /// <summary>How much thicker the route map's lines and the arrow's outline are drawn.</summary>
    public float OutlineScale => HighContrast ? 1.8f : 1f;

    private static bool IsAccent(Color32 colour) =>
        Math.Max(colour.R, Math.Max(colour.G, colour.B)) - Math.Min(colour.R, Math.Min(colour.G, colour.B)) > 60;
}
