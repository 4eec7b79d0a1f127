/*
 * Turns the colour names written in content into palette colours through one fixed table, where an
 * unknown name throws and only an absent one may pass as null.
 */
using Haulway.Engine;

namespace Haulway.Game.World.Build;

/// <summary>The palette's colours by the names content files use.</summary>
public static class WorldColors
{
    /// <summary>
    /// Matching is exact and case-sensitive, so "grass" works but "Grass" throws, as does null. A
    /// key need not equal its palette member's name: "cargo-green" gives Palette.Green.
    /// </summary>
    public static Color32 Named(string name) => name switch
    {
        "asphalt" => Palette.Asphalt,
        "paint" => Palette.Paint,
        "kerb-red" => Palette.KerbRed,
        "grass" => Palette.Grass,
        "grass-dark" => Palette.GrassDark,
        "meadow" => Palette.Meadow,
        "sand" => Palette.Sand,
        "dirt" => Palette.Dirt,
        "rock" => Palette.Rock,
        "concrete" => Palette.Concrete,
        "bark" => Palette.Bark,
        "leaves" => Palette.Leaves,
        "leaves-light" => Palette.LeavesLight,
        "orange" => Palette.Orange,
        "cargo-green" => Palette.Green,
        "city-blue" => Palette.CityBlue,
        "purple" => Palette.Purple,
        "gold" => Palette.Gold,
        "steel" => Palette.Steel,
        "chrome" => Palette.Chrome,
        "glass" => Palette.Glass,
        "wood" => Palette.Wood,
        "white" => Palette.White,
        "black" => Palette.Black,
        "roof-red" => Palette.RoofRed,
        "wall" => Palette.Wall,
        _ => throw new ArgumentException($"No colour \"{name}\".", nameof(name)),
    };

    /// <summary>
    /// Null means no colour was given and is passed on for the caller to handle; a misspelt name
    /// still throws in Named.
    /// </summary>
    public static Color32? Optional(string? name) => name is null ? null : Named(name);
}
