namespace Haulway.Desktop.World;

/// <summary>How the sun's shadow of moving things is drawn; the stored values stay as they are.</summary>
internal enum ShadowQuality
{
    /// <summary>No shadow pass at all.</summary>
    Off = 1,

    /// <summary>A small map over the truck's surroundings: the software renderer's default.</summary>
    Low = 2,

    /// <summary>A finer map over a wider square.</summary>
    High = 3,
}
