/*
 * Holds the city's fixed ground, wall, glass and roof colours, each parsed from its hex string
 * once, when the class is initialised. The arrays are sets to pick from and differ in length, so
 * bound an index by the chosen array's own Length. Being readonly protects just the array
 * reference: writing to an element changes that colour for every later reader.
 */
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.City;

/// <summary>The city's own colours on top of the game's palette: wall and glass sets by district, ground by use.</summary>
public static class CityColors
{
    public static readonly Color32 Pavement = Color32.FromHex("#C9C4B8");
    public static readonly Color32 Plaza = Color32.FromHex("#D8CDB4");
    public static readonly Color32 Yard = Color32.FromHex("#A8A396");
    public static readonly Color32 Lot = Color32.FromHex("#55595E");
    public static readonly Color32 Roof = Color32.FromHex("#5E6266");
    /// <summary>
    /// About 45 steps a channel brighter than Roof, with the same faintly blue grey.
    /// </summary>
    public static readonly Color32 RoofLight = Color32.FromHex("#8A8F94");

    public static readonly Color32[] OfficeWalls =
    [
        Color32.FromHex("#D9D4C7"), Color32.FromHex("#B9C2C9"), Color32.FromHex("#E3D6B8"),
        Color32.FromHex("#9FA8B0"), Color32.FromHex("#C8B79A"), Color32.FromHex("#EFEBE2"),
    ];

    /// <summary>
    /// One entry shorter than OfficeWalls, so an index of 5 is valid there but throws here.
    /// </summary>
    public static readonly Color32[] TowerGlass =
    [
        Color32.FromHex("#2D5F8A"), Color32.FromHex("#2F7A80"), Color32.FromHex("#3B4C6B"),
        Color32.FromHex("#4A7DA8"), Color32.FromHex("#285A6E"),
    ];

    public static readonly Color32[] FlatWalls =
    [
        Color32.FromHex("#F2D9B3"), Color32.FromHex("#E9B9A0"), Color32.FromHex("#C9DDB8"),
        Color32.FromHex("#BFD6E6"), Color32.FromHex("#F3E7A6"), Color32.FromHex("#E8C5C8"),
        Color32.FromHex("#EDE3CF"),
    ];

    public static readonly Color32[] OldWalls =
    [
        Color32.FromHex("#B5553C"), Color32.FromHex("#D08A4E"), Color32.FromHex("#E8D5A8"),
        Color32.FromHex("#A8674A"), Color32.FromHex("#DDB27A"), Color32.FromHex("#C9C2A8"),
    ];

    /// <summary>
    /// The shortest set: an index of 4 or 5 that suits OldWalls is out of range here.
    /// </summary>
    public static readonly Color32[] OldRoofs =
    [
        Color32.FromHex("#A8432F"), Color32.FromHex("#8C3B2B"), Color32.FromHex("#6B4A3A"), Color32.FromHex("#B55A3C"),
    ];

    public static readonly Color32[] ShedWalls =
    [
        Color32.FromHex("#8E9BA3"), Color32.FromHex("#B0A48C"), Color32.FromHex("#7D8C7A"), Color32.FromHex("#A7ADB2"), Color32.FromHex("#9A6A52"),
    ];

    public static readonly Color32 WindowDark = Color32.FromHex("#2B3A48");
}
