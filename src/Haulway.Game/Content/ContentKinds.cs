/*
 * Lists the exact words content data may use for shapes, surfaces, buildings, props, lines and
 * gates, and the palette colour names, with one helper that tests a word against a list.
 */
namespace Haulway.Game.Content;

/// <summary>The names a content file may use for each kind of thing; anything else is refused at load.</summary>
public static class ContentKinds
{
    public static readonly IReadOnlyList<string> TerrainShapes = ["noise", "hill", "rim", "basin", "valley"];

    public static readonly IReadOnlyList<string> RoadSurfaces = ["asphalt", "concrete", "gravel"];

    /// <summary>
    /// Asphalt is for roads alone, while concrete and gravel stand in both surface lists, so
    /// renaming either word takes two edits.
    /// </summary>
    public static readonly IReadOnlyList<string> LotSurfaces = ["concrete", "gravel", "grass", "crop", "ploughed", "dirt", "rock", "sand"];

    public static readonly IReadOnlyList<string> Buildings = ["house", "barn", "warehouse", "shed", "office", "shop", "tower", "church", "silo", "block"];

    public static readonly IReadOnlyList<string> RoofStyles = ["pitched", "flat", "none"];

    public static readonly IReadOnlyList<string> Props = ["pine", "tree", "bush", "cone", "post", "crate", "container", "bale", "rock", "lamp", "sign", "barrier"];

    /// <summary>
    /// These words differ from the prop words: "rocks" fits here and "rock" in Props, and neither
    /// passes for the other.
    /// </summary>
    public static readonly IReadOnlyList<string> Scatters = ["woods", "pines", "trees", "orchard", "bales", "rocks", "bushes"];

    public static readonly IReadOnlyList<string> Lines = ["fence", "wall", "hedge", "rail"];

    public static readonly IReadOnlyList<string> Gates = ["start", "finish"];

    /// <summary>Palette colours by the name a file gives them.</summary>
    public static readonly IReadOnlyList<string> Colors =
    [
        "asphalt", "paint", "kerb-red", "grass", "grass-dark", "meadow", "sand", "dirt", "rock", "concrete", "bark", "leaves",
        "leaves-light", "orange", "cargo-green", "city-blue", "purple", "gold", "steel", "chrome", "glass", "wood", "white",
        "black", "roof-red", "wall",
    ];

    /// <summary>
    /// Compares as written, so letter case counts: "Start" against Gates matches neither entry and
    /// gives false, as does any name against an empty list.
    /// </summary>
    public static bool IsOneOf(IReadOnlyList<string> kinds, string name)
    {
        for (var i = 0; i < kinds.Count; i++)
        {
            if (kinds[i] == name)
            {
                return true;
            }
        }
        return false;
    }
}
