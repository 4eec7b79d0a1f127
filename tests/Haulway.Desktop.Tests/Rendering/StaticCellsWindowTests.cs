/*
 * Checks drawing and graphics settings at three levels. The window tests launch the game and read
 * its log, its screenshot and the settings it stored. Another resolves stored choices against a
 * renderer kind in memory, and the last ones classify renderer names as plain strings. The
 * expectations in the window tests depend on whether the machine draws in software or hardware.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Haulway.Desktop.Tests.Support;
using Haulway.Desktop.World;
using Haulway.Engine.Platform;
using Haulway.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Haulway.Desktop.Tests.Rendering;

/// <summary>The world renderer in a real window: a scene of static cells draws, and the graphics settings take effect.</summary>
public sealed partial class StaticCellsWindowTests
{
    /// <summary>
    /// Seconds per frame, kept as text because it is passed straight to --fixed-dt.
    /// </summary>
    private const string SixtyHertz = "0.0166666667";

    [DisplayFact]
    public void TheProvingGroundsStaticCellsAreIndexedAndDrawn()
    {
        using var data = new TempFolder();
        var shot = data.File("ground.png");

        var run = HaulwayProcess.Run(["--scene", "proving-ground", "--frames", "90", "--vsync", "off", "--fixed-dt", SixtyHertz, "--log-console", "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The log may hold several reports, and the last one counts. Last throws if no line
        // matched, so a missing report fails the test too.
        var report = run.StdoutLines.Select(line => WorldReport().Match(line)).Last(match => match.Success);
        var statics = int.Parse(report.Groups["static"].Value, CultureInfo.InvariantCulture);
        var cells = int.Parse(report.Groups["cells"].Value, CultureInfo.InvariantCulture);
        Assert.True(statics >= 50 && cells >= 10, report.Value);
        // The lower part of the picture is ground, roads and scenery, not the sky or the fog behind it.
        var png = PngPixels.Read(shot);
        var skyLike = 0;
        var sampled = 0;
        // Samples every fourth pixel in both directions, from two thirds down to ten rows above
        // the bottom edge. In a picture 720 high, that is rows 480 to 708.
        for (var y = png.Height * 2 / 3; y < png.Height - 10; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png.Pixel(x, y);
                // The conditional covers the whole && chain, so a pixel adds 1 only if it passes
                // all three tests. For example (150, 190, 230) counts as sky, while the grey (210,
                // 210, 210) does not, its blue being no stronger than its red.
                skyLike += b > 200 && b > r + 10 && g > 150 ? 1 : 0;
                sampled++;
            }
        }
        Assert.True(skyLike < sampled / 10, $"{skyLike} of {sampled} pixels in the lower third look like sky");
    }

    [DisplayFact]
    public void TheDefaultsFollowTheRendererAndAStoredChoiceWins()
    {
        using var data = new TempFolder();
        var first = HaulwayProcess.Run(["--scene", "proving-ground", "--frames", "3", "--vsync", "off", "--log-console", "--data-dir", data.Path]);
        Assert.True(first.ExitCode == 0, first.ToString());
        var line = Assert.Single(first.StdoutLines, l => l.StartsWith("window: renderer ", StringComparison.Ordinal));
        // The expected defaults are chosen from the name the game printed, so the test holds on
        // machines with or without a graphics card.
        var software = line.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || line.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        Assert.Contains(software ? "(Software), multisampling off" : "(Hardware), multisampling 4x", line, StringComparison.Ordinal);
        Assert.Contains(software ? "shadows low" : "shadows high", first.Stdout, StringComparison.Ordinal);

        using (var store = SqliteSettingsStore.Open(data.Path, new DebugLog()))
        {
            // The first run must have stored the kind of renderer it found: 1 for software, 2 for
            // hardware.
            Assert.Equal(software ? 1 : 2, store.GetInt(GraphicsSettings.RendererKey));
            // Stores the opposite of the default just seen, 4 samples on software and 1, meaning
            // off, on hardware. If the second run ignored the store, it would print the default
            // and fail.
            store.SetInt(GraphicsSettings.MsaaKey, software ? 4 : 1);
            store.SetInt(GraphicsSettings.ShadowsKey, (int)ShadowQuality.Off);
        }
        // A pooled connection can keep the database file open after the store is disposed;
        // clearing the pools lets go of it before the next process starts.
        SqliteConnection.ClearAllPools();
        var second = HaulwayProcess.Run(["--scene", "proving-ground", "--frames", "3", "--vsync", "off", "--log-console", "--data-dir", data.Path]);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains(second.StdoutLines, l => l.StartsWith("window: renderer ", StringComparison.Ordinal) && l.EndsWith(software ? "multisampling 4x" : "multisampling off", StringComparison.Ordinal));
        Assert.Contains("shadows off", second.Stdout, StringComparison.Ordinal);
    }

    // Stored multisampling and shadows, the renderer found (1 software, 2 hardware), what is used.
    [Theory]
    [InlineData(0, 0, 1, 1, 2)]
    [InlineData(0, 0, 2, 4, 3)]
    [InlineData(4, 3, 1, 4, 3)]
    [InlineData(1, 1, 2, 1, 1)]
    [InlineData(0, 0, 0, 4, 3)]
    // Values no version wrote fall back to the renderer's defaults.
    [InlineData(8, 9, 1, 1, 2)]
    [InlineData(-1, -2, 2, 4, 3)]
    public void StoredChoicesOverrideTheRenderersDefaults(int msaa, int shadows, int renderer, int samples, int quality)
    {
        using var store = new MemorySettingsStore();
        // A 0 in the row means the key is not written at all, so Resolve has to supply the default
        // for it.
        if (msaa != 0)
        {
            store.SetInt(GraphicsSettings.MsaaKey, msaa);
        }
        if (shadows != 0)
        {
            store.SetInt(GraphicsSettings.ShadowsKey, shadows);
        }
        // With nothing stored, software resolves to 1 sample and shadow quality 2, hardware to 4
        // and 3. Renderer 0, which is neither, gets the same result as hardware.
        Assert.Equal(new GraphicsSettings(samples, (ShadowQuality)quality), GraphicsSettings.Resolve(store, (RendererKind)renderer));
    }

    /// <summary>
    /// Software renderers are known by the names of particular drivers; the last two rows make sure
    /// that ordinary graphics cards are not caught by them.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void RenderersAreToldApartByTheNameTheirDriverGives(string name, bool software) =>
        Assert.Equal(software ? RendererKind.Software : RendererKind.Hardware, GlRendererProbe.Classify(name));

    /// <summary>
    /// Null, empty and blank names must give Unknown and not be taken for hardware.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    public void ANamelessRendererIsUnknown(string? name) => Assert.Equal(RendererKind.Unknown, GlRendererProbe.Classify(name));

    /// <summary>
    /// From "world: 80 renderers, 60 of them static in 12 cells" it takes static = 60 and cells =
    /// 12. It is not anchored, so a log prefix before "world:" does no harm.
    /// </summary>
    [GeneratedRegex(@"world: \d+ renderers, (?<static>\d+) of them static in (?<cells>\d+) cells")]
    private static partial Regex WorldReport();
}
