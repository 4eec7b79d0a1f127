using System.Globalization;

namespace Haulway.Game.Hud;

/// <summary>The guides' distance and angle texts, made once, so a guide builds no strings while it shows.</summary>
public static class GuideTexts
{
    private const int MaxTenths = 999;
    private const int MaxDegrees = 180;

    private static readonly string[] Metres = Enumerable.Range(0, MaxTenths + 1)
        .Select(tenths => (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m").ToArray();

    private static readonly string[] Degrees = Enumerable.Range(0, MaxDegrees + 1)
        .Select(degrees => degrees.ToString(CultureInfo.InvariantCulture) + "°").ToArray();

    private static readonly string[] Lefts = Enumerable.Range(0, MaxTenths + 1)
        .Select(tenths => (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m left").ToArray();

    private static readonly string[] Rights = Enumerable.Range(0, MaxTenths + 1)
        .Select(tenths => (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m right").ToArray();

    /// <summary>"12.3 m" for a distance, to the tenth, clamped to 0–99.9.</summary>
    public static string Distance(float metres) => Metres[Tenths(metres)];

    /// <summary>"7°" for an angle either way, rounded, clamped to 0–180.</summary>
    public static string Angle(float degrees) => Degrees[Math.Clamp((int)MathF.Round(MathF.Abs(degrees)), 0, MaxDegrees)];

    /// <summary>"0.4 m left" or "0.4 m right" for a sideways offset (positive is right), "on the line" within 5 cm.</summary>
    public static string Side(float metres) => metres > 0.05f ? Rights[Tenths(metres)] : metres < -0.05f ? Lefts[Tenths(metres)] : OnTheLine;

    public const string OnTheLine = "on the line";

    public const string HitchTitle = "HITCH TO KINGPIN";
    public const string RampTitle = "CAR ON THE RAMP";

    private const string HitchInLine = HitchTitle + " · IN LINE";
    private const string HitchOffLine = HitchTitle + " · OFF LINE";
    private const string RampInLine = RampTitle + " · IN LINE";
    private const string RampOffLine = RampTitle + " · OFF LINE";

    /// <summary>
    /// The guide's title: the hitch's or the ramp's, and after it whether the vehicle is in line
    /// when <paramref name="inLine"/> is given (the colour-blind-safe palette's words, which say
    /// what the line's colour does).
    /// </summary>
    public static string Title(bool hookUp, bool? inLine) => (hookUp, inLine) switch
    {
        (true, null) => HitchTitle,
        (true, true) => HitchInLine,
        (true, false) => HitchOffLine,
        (false, null) => RampTitle,
        (false, true) => RampInLine,
        _ => RampOffLine,
    };

    private static int Tenths(float metres) => Math.Clamp((int)MathF.Round(MathF.Abs(metres) * 10f), 0, MaxTenths);
}
