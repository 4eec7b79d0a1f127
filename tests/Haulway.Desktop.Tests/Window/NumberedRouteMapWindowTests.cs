using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The numbered levels' route map painted for real, top left with its arrow and distance under it, clear of the task line.</summary>
public sealed class NumberedRouteMapWindowTests
{
    private const string SixtyHertz = "0.0166666667";

    /// <summary>A hook-up level (the short leg back to the trailer) and a loaded one (the lane to the delivery).</summary>
    [DisplayTheory]
    [InlineData(1)]
    [InlineData(5)]
    public void TheRouteMapIsPaintedTopLeftWithTheArrowUnderIt(int number)
    {
        using var data = new TempFolder();
        SettingsFile.Seed(data.File("settings.db"), ("levelno", number), ("levelComplete", 15));
        var shot = data.File("map.png");

        var run = HaulwayProcess.Run(["--scene", "levels", "--frames", "300", "--vsync", "off", "--fixed-dt", SixtyHertz,
            "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // The map's square (24, 20) to (200, 196): the dark card, the leg still to drive in orange,
        // the vehicle's gold arrowhead and the target's black and white checks.
        var (dark, orange, gold, chequer) = (0, 0, 0, 0);
        for (var y = 24; y < 192; y++)
        {
            for (var x = 28; x < 196; x++)
            {
                var p = png.Pixel(x, y);
                dark += p.R < 90 && p.G < 100 && p.B < 110 ? 1 : 0;
                orange += Near(p, (255, 138, 31), 30) ? 1 : 0;
                gold += Near(p, (255, 200, 61), 30) ? 1 : 0;
                chequer += Near(p, (255, 255, 255), 8) ? 1 : 0;
            }
        }
        Assert.True(dark > 168 * 168 * 0.5f, $"the map's card is not there: {dark} dark pixels");
        Assert.True(orange > 150, $"no leg drawn: {orange} orange pixels");
        Assert.True(gold > 20, $"no vehicle on the map: {gold} gold pixels");
        Assert.True(chequer > 10, $"no target on the map: {chequer} white pixels");

        // The badge under the map, (24, 208) to (100, 284), with the arrow toward the target in it (gold: no turn before it).
        var arrow = 0;
        for (var y = 222; y < 270; y++)
        {
            for (var x = 38; x < 86; x++)
            {
                arrow += Near(png.Pixel(x, y), (255, 200, 61), 30) ? 1 : 0;
            }
        }
        Assert.True(arrow > 150, $"no arrow in the badge: {arrow} gold pixels");

    }

    private static bool Near((byte R, byte G, byte B) pixel, (int R, int G, int B) colour, int tolerance) =>
        Math.Abs(pixel.R - colour.R) <= tolerance && Math.Abs(pixel.G - colour.G) <= tolerance && Math.Abs(pixel.B - colour.B) <= tolerance;
}
