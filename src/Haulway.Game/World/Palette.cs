/*
 * Gives the game's drawing code one shared table of colours, built once when the class is first
 * initialised and then read as plain static fields. Most entries are parsed from hex strings, and
 * a few are built from an engine colour plus an alpha. Builders such as Markers and Props take an
 * entry and derive lighter or darker tints with Scale and Lerp, so a change to one entry also
 * shifts the tints made from it. Static fields initialise from top to bottom, so an entry that
 * uses another must stand below it.
 */
using Haulway.Engine;

namespace Haulway.Game.World;

/// <summary>
/// The game's named colours, each defined once: one bright, friendly set so every scene and screen reads as the
/// same game, with one accent per mode (cargo green, city blue, bonus purple, orange for the levels).
/// </summary>
public static class Palette
{
    // The world: ground, roads, props and vehicles; the screens use them too (sky, accents, danger red, star gold).
    public static readonly Color32 Sky = Color32.FromHex("#4FA3E0");
    public static readonly Color32 Horizon = Color32.FromHex("#CFE6F5");
    public static readonly Color32 Asphalt = Color32.FromHex("#3A3F44");
    public static readonly Color32 Paint = Color32.FromHex("#F4F4EE");
    public static readonly Color32 KerbRed = Color32.FromHex("#E5484D");
    public static readonly Color32 Grass = Color32.FromHex("#6DBE45");
    public static readonly Color32 GrassDark = Color32.FromHex("#4E9A34");
    public static readonly Color32 Meadow = Color32.FromHex("#8CCB52");
    public static readonly Color32 Sand = Color32.FromHex("#E8D28A");
    public static readonly Color32 Dirt = Color32.FromHex("#B58E5A");
    public static readonly Color32 Rock = Color32.FromHex("#8D8A83");
    public static readonly Color32 Concrete = Color32.FromHex("#B3ADA1");
    /// <summary>
    /// Written with eight hex digits where the other colours here have six, so it sets a fourth
    /// channel as well. Props.WaterSurface scales this colour slightly for each facet.
    /// </summary>
    public static readonly Color32 Water = Color32.FromHex("#2E8FD8C8");
    public static readonly Color32 Bark = Color32.FromHex("#7A5230");
    public static readonly Color32 Leaves = Color32.FromHex("#3F9B3A");
    public static readonly Color32 LeavesLight = Color32.FromHex("#5DB847");
    public static readonly Color32 Orange = Color32.FromHex("#FF8A1F");
    public static readonly Color32 Green = Color32.FromHex("#37B36B");
    public static readonly Color32 CityBlue = Color32.FromHex("#3D7BE0");
    public static readonly Color32 Purple = Color32.FromHex("#9B59D0");
    public static readonly Color32 Gold = Color32.FromHex("#FFC83D");
    public static readonly Color32 Steel = Color32.FromHex("#5C6670");
    public static readonly Color32 Chrome = Color32.FromHex("#C8CDD2");
    public static readonly Color32 Tyre = Color32.FromHex("#1F2226");
    public static readonly Color32 Glass = Color32.FromHex("#24323F");
    public static readonly Color32 Wood = Color32.FromHex("#B07A44");
    /// <summary>
    /// Markers.Start uses this as it is for the outer ring, at Scale(0.55) for the feet and blended
    /// 55% towards White for the inner line, so all three follow a change here.
    /// </summary>
    public static readonly Color32 StartGreen = Color32.FromHex("#3DFF7A");
    public static readonly Color32 ProbeGreen = Color32.FromHex("#00FF00");
    public static readonly Color32 White = Color32.FromHex("#FFFFFF");
    /// <summary>
    /// A very dark grey rather than pure black. The finish arch's chequers and the ramp stripes use
    /// it, so both shift with it.
    /// </summary>
    public static readonly Color32 Black = Color32.FromHex("#16181B");
    public static readonly Color32 RoofRed = Color32.FromHex("#C4533E");
    /// <summary>
    /// Must stay above FlatWalls, which copies this value while the class initialises; declared
    /// below it, the array would pick up a default Color32 instead.
    /// </summary>
    public static readonly Color32 Wall = Color32.FromHex("#EDE3CF");

    // The screens: panels, shades and text.
    public static readonly Color32 SkyDeep = Color32.FromHex("#2F7FC0");
    /// <summary>
    /// Color32.White is the engine's own constant, not the White defined in this class, so editing
    /// that entry leaves panels unchanged. The alpha is a fraction here.
    /// </summary>
    public static readonly Color32 Panel = Color32.White.WithAlpha(0.92f);
    /// <summary>
    /// Built on Color32.Black, not this class's dark grey Black, so the shade adds no tint of its
    /// own. At 0.45 it covers less than DimDeep, whose 166 out of 255 is about 0.65.
    /// </summary>
    public static readonly Color32 Dim = Color32.Black.WithAlpha(0.45f);

    /// <summary>The deeper shade behind a full-screen advert.</summary>
    public static readonly Color32 DimDeep = new(0, 0, 0, 166);
    public static readonly Color32 Ink = Color32.FromHex("#26313B");
    public static readonly Color32 InkSoft = Color32.FromHex("#5B6B78");

    // The city: ground by use, and wall, glass and roof sets by district.
    public static readonly Color32 Pavement = Color32.FromHex("#C9C4B8");
    public static readonly Color32 Plaza = Color32.FromHex("#D8CDB4");
    public static readonly Color32 Yard = Color32.FromHex("#A8A396");
    public static readonly Color32 Lot = Color32.FromHex("#55595E");
    public static readonly Color32 Roof = Color32.FromHex("#5E6266");
    public static readonly Color32 RoofLight = Color32.FromHex("#8A8F94");
    public static readonly Color32 WindowDark = Color32.FromHex("#2B3A48");

    /// <summary>
    /// The sets from here down differ in length, from four to seven colours, so take an index from
    /// the array's Length. The readonly keyword fixes only the reference: writing to an element
    /// would change that colour for every user of the set.
    /// </summary>
    public static readonly Color32[] OfficeWalls =
    [
        Color32.FromHex("#D9D4C7"), Color32.FromHex("#B9C2C9"), Color32.FromHex("#E3D6B8"),
        Color32.FromHex("#9FA8B0"), Color32.FromHex("#C8B79A"), Color32.FromHex("#EFEBE2"),
    ];

    public static readonly Color32[] TowerGlass =
    [
        Color32.FromHex("#2D5F8A"), Color32.FromHex("#2F7A80"), Color32.FromHex("#3B4C6B"),
        Color32.FromHex("#4A7DA8"), Color32.FromHex("#285A6E"),
    ];

    /// <summary>
    /// Six colours of its own plus the shared Wall, so a change to Wall reaches this set too.
    /// </summary>
    public static readonly Color32[] FlatWalls =
    [
        Color32.FromHex("#F2D9B3"), Color32.FromHex("#E9B9A0"), Color32.FromHex("#C9DDB8"),
        Color32.FromHex("#BFD6E6"), Color32.FromHex("#F3E7A6"), Color32.FromHex("#E8C5C8"),
        Wall,
    ];

    public static readonly Color32[] OldWalls =
    [
        Color32.FromHex("#B5553C"), Color32.FromHex("#D08A4E"), Color32.FromHex("#E8D5A8"),
        Color32.FromHex("#A8674A"), Color32.FromHex("#DDB27A"), Color32.FromHex("#C9C2A8"),
    ];

    public static readonly Color32[] OldRoofs =
    [
        Color32.FromHex("#A8432F"), Color32.FromHex("#8C3B2B"), Color32.FromHex("#6B4A3A"), Color32.FromHex("#B55A3C"),
    ];

    public static readonly Color32[] ShedWalls =
    [
        Color32.FromHex("#8E9BA3"), Color32.FromHex("#B0A48C"), Color32.FromHex("#7D8C7A"), Color32.FromHex("#A7ADB2"), Color32.FromHex("#9A6A52"),
    ];
}
