/*
 * Holds the colours that the interface builders pass to fills, text and icons, as read-only
 * statics set once at type initialisation.
 */
using Haulway.Engine.UI;

namespace Haulway.Game.Frontend;

/// <summary>The game's colours: bright and friendly, one accent per mode.</summary>
public static class Palette
{
    public static readonly UiColor Sky = UiColor.FromHex("#4FA3E0");
    public static readonly UiColor SkyDeep = UiColor.FromHex("#2F7FC0");
    public static readonly UiColor Asphalt = UiColor.FromHex("#3A3F44");
    public static readonly UiColor Grass = UiColor.FromHex("#6DBE45");
    public static readonly UiColor Sand = UiColor.FromHex("#E8D28A");
    public static readonly UiColor Accent = UiColor.FromHex("#FF8A1F");
    public static readonly UiColor Cargo = UiColor.FromHex("#37B36B");
    public static readonly UiColor City = UiColor.FromHex("#3D7BE0");
    public static readonly UiColor Bonus = UiColor.FromHex("#9B59D0");
    public static readonly UiColor Danger = UiColor.FromHex("#E5484D");
    public static readonly UiColor StarGold = UiColor.FromHex("#FFC83D");
    /// <summary>
    /// At 0.92 alpha about 8% of what lies behind shows through, so the level cards, which must
    /// hide the menu, use solid white instead.
    /// </summary>
    public static readonly UiColor Panel = UiColor.White.WithAlpha(0.92f);
    /// <summary>
    /// Black at 0.45 leaves about 55% of the picture behind, so the running scene stays visible
    /// under the loading overlay.
    /// </summary>
    public static readonly UiColor Dim = UiColor.Black.WithAlpha(0.45f);
    public static readonly UiColor Ink = UiColor.FromHex("#26313B");
    public static readonly UiColor InkSoft = UiColor.FromHex("#5B6B78");
}
