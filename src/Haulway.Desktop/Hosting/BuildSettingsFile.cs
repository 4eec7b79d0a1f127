using System.Text.Json;
using Haulway.Engine.Platform;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The build settings in haulway.json beside the executable. A missing file means the defaults.
/// A broken file is the packager's mistake, not the player's, so it costs one clear line on
/// stderr and in the log and the game starts with the defaults rather than refusing to run.
/// </summary>
internal static class BuildSettingsFile
{
    public const string FileName = "haulway.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The settings, and the one line saying why the defaults are used instead, if they are.</summary>
    public static (BuildSettings Settings, string? Problem) Read(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return (new BuildSettings(), null);
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (new BuildSettings(), $"{FileName}: cannot be read ({e.Message}); using the default build settings");
        }
        try
        {
            // Read into a document of optional fields: deserialising the record directly would
            // reset every field the file leaves out to null instead of its default.
            var document = JsonSerializer.Deserialize(text, BuildSettingsJson.Default.BuildSettingsDocument);
            if (document is null)
            {
                return (new BuildSettings(), $"{FileName}: holds null instead of an object; using the default build settings");
            }
            var defaults = new BuildSettings();
            var settings = new BuildSettings
            {
                BannerUnitId = document.BannerUnitId ?? defaults.BannerUnitId,
                InterstitialUnitId = document.InterstitialUnitId ?? defaults.InterstitialUnitId,
                VideoGameId = document.VideoGameId ?? defaults.VideoGameId,
                GameStoreUrl = document.GameStoreUrl ?? defaults.GameStoreUrl,
                MakerStoreUrl = document.MakerStoreUrl ?? defaults.MakerStoreUrl,
                AdFillDelaySeconds = document.AdFillDelaySeconds ?? defaults.AdFillDelaySeconds,
            };
            if (!float.IsFinite(settings.AdFillDelaySeconds) || settings.AdFillDelaySeconds < 0f)
            {
                return (defaults, $"{FileName}: AdFillDelaySeconds must be a number of seconds of at least 0; using the default build settings");
            }
            return (settings, null);
        }
        catch (JsonException e)
        {
            return (new BuildSettings(), $"{FileName}: {OneLine(e.Message)}; using the default build settings");
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").TrimEnd('.');
}
