using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The truck-mode HUD's route map and turn arrow painted for real, top left, at the reference size and a scaled window.</summary>
public sealed class RouteMapWindowTests
{
    private const string SixtyHertz = "0.0166666667";

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void TheRouteMapAndTheTurnArrowArePaintedTopLeftAtTheirScale(int width, int height)
    {
        using var data = new TempFolder();
        var shot = data.File("map.png");

        var run = HaulwayProcess.Run(["--scene", "cargotruckmode", "--frames", "60", "--vsync", "off", "--fixed-dt", SixtyHertz,
            "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngPixels.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        var s = Math.Min(width / 1280f, height / 720f);

        // The map's square (24, 20) to (200, 196) at the reference size: a dark card carrying the
        // route to drive in orange, the truck's gold arrowhead and the finish's black and white checks.
        var (dark, orange, gold, chequer) = (0, 0, 0, 0);
        for (var y = (int)(24 * s); y < (int)(192 * s); y++)
        {
            for (var x = (int)(28 * s); x < (int)(196 * s); x++)
            {
                var p = png.Pixel(x, y);
                dark += p.R < 90 && p.G < 100 && p.B < 110 ? 1 : 0;
                orange += Near(p, (255, 138, 31), 30) ? 1 : 0;
                gold += Near(p, (255, 200, 61), 30) ? 1 : 0;
                chequer += Near(p, (255, 255, 255), 8) ? 1 : 0;
            }
        }
        var area = 168f * 168f * s * s;
        Assert.True(dark > area * 0.5f, $"the map's card is not there: {dark} dark pixels of {area:0}");
        Assert.True(orange > 300 * s, $"no route drawn: {orange} orange pixels");
        Assert.True(gold > 20 * s * s, $"no truck on the map: {gold} gold pixels");
        Assert.True(chequer > 10 * s * s, $"no finish on the map: {chequer} white pixels");

        // The badge right of the map, (212, 20) to (288, 96): a dark disc with the white arrow in it.
        var arrow = 0;
        for (var y = (int)(34 * s); y < (int)(82 * s); y++)
        {
            for (var x = (int)(226 * s); x < (int)(274 * s); x++)
            {
                arrow += Near(png.Pixel(x, y), (255, 255, 255), 20) ? 1 : 0;
            }
        }
        Assert.True(arrow > 150 * s * s, $"no arrow in the badge: {arrow} white pixels");
    }

    private static bool Near((byte R, byte G, byte B) pixel, (int R, int G, int B) colour, int tolerance) =>
        Math.Abs(pixel.R - colour.R) <= tolerance && Math.Abs(pixel.G - colour.G) <= tolerance && Math.Abs(pixel.B - colour.B) <= tolerance;
}
