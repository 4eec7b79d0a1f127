namespace Haulway.Engine.Ads;

/// <summary>
/// What a house advert says: the game advertises its own modes, each in its accent colour, and its
/// store page. <see cref="Target"/> names what "Play now" opens: a mode's word ("cargo", "city",
/// "bonus"), "numbered" for the numbered levels, or "store" for the game's store page.
/// </summary>
public sealed record HouseCreative(string Title, string Line, Color32 Accent, string Target)
{
    public const string NumberedTarget = "numbered";

    public const string StoreTarget = "store";

    /// <summary>The creatives in the order the house adverts rotate through them.</summary>
    public static IReadOnlyList<HouseCreative> Rotation { get; } =
    [
        new("Cargo Mode", "Deliver the load before the clock runs out", new Color32(0x37, 0xB3, 0x6B), "cargo"),
        new("City Mode", "Thread your truck through the city streets", new Color32(0x3D, 0x7B, 0xE0), "city"),
        new("Bonus Mode", "Twenty bonus runs for the best drivers", new Color32(0x9B, 0x59, 0xD0), "bonus"),
        new("15 Levels", "Hook the trailer, load the car, mind the water", new Color32(0xFF, 0x8A, 0x1F), NumberedTarget),
        new("Haulway", "Enjoying the drive? Rate us on the store", new Color32(0xE0, 0xA1, 0x1B), StoreTarget),
    ];
}
