namespace Haulway.Game.Options;

/// <summary>Speeds as the player chose to read them.</summary>
public static class SpeedUnits
{
    public const float MilesPerKilometre = 0.621371f;

    /// <summary>A speed of <paramref name="kmh"/> km/h in <paramref name="unit"/>.</summary>
    public static float Shown(float kmh, SpeedUnit unit) => unit == SpeedUnit.Mph ? kmh * MilesPerKilometre : kmh;

    public static string Label(SpeedUnit unit) => unit == SpeedUnit.Mph ? "mph" : "km/h";
}
