using Haulway.Desktop.Tests.Support;
using Haulway.Desktop.World;
using Haulway.Engine.Platform;
using Haulway.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Haulway.Desktop.Tests.Rendering;

/// <summary>The world drawn smaller than the window and stretched over it: the stored choice, the target's size, and the picture in a real window.</summary>
public sealed class WorldScaleTests
{
    private const string SixtyHertz = "0.0166666667";

    // Stored percent (0: never written), the renderer found (0 unknown, 1 software, 2 hardware), the scale used.
    [Theory]
    [InlineData(0, 1, 1.0f)]
    [InlineData(0, 2, 1.0f)]
    [InlineData(0, 0, 1.0f)]
    [InlineData(60, 1, 0.6f)]
    [InlineData(75, 2, 0.75f)]
    [InlineData(40, 1, 0.4f)]
    [InlineData(100, 1, 1.0f)]
    // Values out of range fall back to the renderer's default.
    [InlineData(39, 2, 1.0f)]
    [InlineData(101, 1, 1.0f)]
    [InlineData(-50, 1, 1.0f)]
    public void TheStoredScaleWinsWithinItsRange(int stored, int renderer, float expected)
    {
        using var store = new MemorySettingsStore();
        if (stored != 0)
        {
            store.SetInt(GraphicsSettings.WorldScaleKey, stored);
        }
        Assert.Equal(expected, GraphicsSettings.WorldScale(store, (RendererKind)renderer), 4);
    }

    // The renderer found (0 unknown, 1 software, 2 hardware) and the share of the fog distances drawn to.
    [Theory]
    [InlineData(0, 0.75f)]
    [InlineData(1, 0.75f)]
    [InlineData(2, 1f)]
    public void ASoftwareRendererDrawsNearerAndAGraphicsCardToTheScenesFog(int renderer, float expected) =>
        Assert.Equal(expected, GraphicsSettings.DrawDistance((RendererKind)renderer), 4);

    [Theory]
    [InlineData(1280, 0.6f, 768)]
    [InlineData(720, 0.6f, 432)]
    [InlineData(1281, 0.5f, 641)]
    [InlineData(1, 0.4f, 1)]
    [InlineData(1280, 1f, 1280)]
    public void TheTargetsSideIsTheWindowsScaledAndNeverEmpty(int window, float scale, int expected) =>
        Assert.Equal(expected, SceneTarget.Side(window, scale));

    [DisplayFact]
    public void AWorldDrawnAtHalfSizeStillFillsTheWindowTheRightWayUp()
    {
        using var data = new TempFolder();
        using (var store = SqliteSettingsStore.Open(data.Path, new DebugLog()))
        {
            store.SetInt(GraphicsSettings.WorldScaleKey, 50);
        }
        SqliteConnection.ClearAllPools();
        var shot = data.File("half.png");

        var run = HaulwayProcess.Run(["--scene", "proving-ground", "--frames", "60", "--vsync", "off", "--fixed-dt", SixtyHertz, "--log-console", "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("world: drawn at 50% of the window's size", run.Stdout, StringComparison.Ordinal);
        var png = PngPixels.Read(shot);
        // The bottom third is ground and road across the whole width (a stretch that misses a
        // corner leaves the window's clear, sky blue, there); the top rows, above the keys hint, are sky (upside down, they would be ground).
        var skyBelow = 0;
        var sampledBelow = 0;
        for (var y = png.Height * 2 / 3; y < png.Height - 10; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                skyBelow += SkyLike(png.Pixel(x, y)) ? 1 : 0;
                sampledBelow++;
            }
        }
        var skyAbove = 0;
        var sampledAbove = 0;
        for (var y = 2; y < 20; y += 3)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                skyAbove += SkyLike(png.Pixel(x, y)) ? 1 : 0;
                sampledAbove++;
            }
        }
        Assert.True(skyBelow < sampledBelow / 10, $"{skyBelow} of {sampledBelow} pixels in the lower third look like sky");
        Assert.True(skyAbove > sampledAbove * 6 / 10, $"only {skyAbove} of {sampledAbove} pixels in the top rows look like sky");
    }

    private static bool SkyLike((byte R, byte G, byte B) pixel) => pixel.B > 200 && pixel.B > pixel.R + 10 && pixel.G > 150;
}
