using System.Globalization;

namespace Haulway.Game.Hud;

/// <summary>
/// Distances as the HUD shows them: to the metre under 100 m ("37 m"), where a driver backing to
/// a trailer or creeping to a ramp reads every metre, to the nearest 10 m under a kilometre
/// ("850 m"), then to a tenth of a kilometre ("1.2 km"), from tables made once, so a driving frame
/// builds no strings.
/// </summary>
public static class DistanceTexts
{
    /// <summary>The longest distance shown; anything farther reads as this.</summary>
    public const float MaxMetres = 99_900f;

    /// <summary>Below this the distance reads to the metre.</summary>
    public const float WholeMetresBelow = 99.5f;

    private static readonly string[] WholeMetres = Enumerable.Range(0, 100)
        .Select(metres => metres.ToString(CultureInfo.InvariantCulture) + " m").ToArray();

    private static readonly string[] Metres = Enumerable.Range(0, 100)
        .Select(tens => (tens * 10).ToString(CultureInfo.InvariantCulture) + " m").ToArray();

    private static readonly string[] Kilometres = Enumerable.Range(0, 1000)
        .Select(tenths => (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " km").ToArray();

    /// <summary>The text for <paramref name="metres"/>; negative or not-a-number distances read as 0 m.</summary>
    public static string For(float metres)
    {
        if (!(metres > 0f))
        {
            return WholeMetres[0];
        }
        if (metres < WholeMetresBelow)
        {
            return WholeMetres[(int)MathF.Round(metres, MidpointRounding.AwayFromZero)];
        }
        var tens = (int)MathF.Round(MathF.Min(metres, MaxMetres) / 10f, MidpointRounding.AwayFromZero);
        if (tens < Metres.Length)
        {
            return Metres[tens];
        }
        // 995 m and up round to whole tens first, so 999 m reads "1.0 km", never "1000 m".
        var tenths = (int)MathF.Round(MathF.Min(metres, MaxMetres) / 100f, MidpointRounding.AwayFromZero);
        return Kilometres[Math.Clamp(tenths, 10, Kilometres.Length - 1)];
    }
}
