namespace Haulway.Engine.Ads;

/// <summary>An advert's size in reference pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner => new(320, 50);
}
