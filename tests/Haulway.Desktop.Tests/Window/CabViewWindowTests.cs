using Haulway.Desktop.Tests.Support;
using Haulway.Engine.UI;
using Haulway.Game.Hud;

namespace Haulway.Desktop.Tests.Window;

/// <summary>The cab view drawn for real: the dashboard's dials and the door mirrors in the window.</summary>
public sealed class CabViewWindowTests
{
    private const string SixtyHertz = "0.0166666667";

    private static bool Near((byte R, byte G, byte B) pixel, (int R, int G, int B) colour, int tolerance) =>
        Math.Abs(pixel.R - colour.R) <= tolerance && Math.Abs(pixel.G - colour.G) <= tolerance && Math.Abs(pixel.B - colour.B) <= tolerance;

    [DisplayFact]
    public void TheCabViewShowsTheDashboardAndBothMirrors()
    {
        using var data = new TempFolder();
        var shot = data.File("cab.png");
        // Chase, near chase, then the cab, and drive off.
        File.WriteAllText(data.File("cab.txt"), "0.3 key C\n0.6 key C\n0.8 hold W 2.0\n");

        var run = HaulwayProcess.Run(["--scene", "proving-ground", "--frames", "100", "--vsync", "off", "--fixed-dt", SixtyHertz,
            "--input", data.File("cab.txt"), "--screenshot", shot, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Both dials' hubs, at the cab layout's places at 1280 × 720 (the canvas itself at 100 %), carry the needle's orange.
        var orange = (255, 138, 31);
        var layout = CabLayout.For(new RectangleF(0f, 0f, 1280f, 720f), 0f, 0f);
        foreach (var (dial, name) in (ReadOnlySpan<(RectangleF, string)>)[(layout.SpeedDial, "speedometer"), (layout.RevDial, "rev counter")])
        {
            var hub = png.Pixel((int)dial.Center.X, (int)dial.Center.Y);
            Assert.True(Near(hub, orange, 40), $"no {name} hub: {hub}");
        }
        // The dash across the bottom, in its dark grey, from edge to edge.
        foreach (var x in (ReadOnlySpan<int>)[10, 1270])
        {
            var dash = png.Pixel(x, 712);
            Assert.True(dash.R < 60 && dash.G < 60 && dash.B < 60, $"no dash at the bottom: {dash}");
        }
        // Each mirror: a dark housing round a picture of many colours (road, trailer, grass, sky).
        // The proving ground has no route map, so both mirrors stand at their own height.
        foreach (var glass in (ReadOnlySpan<RectangleF>)[layout.LeftMirror, layout.RightMirror])
        {
            var (left, top, width, height) = ((int)glass.X, (int)glass.Y, (int)glass.Width, (int)glass.Height);
            var housing = png.Pixel(left - 4, top + height / 2);
            Assert.True(housing.R < 50 && housing.G < 50 && housing.B < 50, $"no mirror housing at x {left}: {housing}");
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = top + 4; y < top + height - 4; y += 3)
            {
                for (var x = left + 4; x < left + width - 4; x += 3)
                {
                    colours.Add(png.Pixel(x, y));
                }
            }
            Assert.True(colours.Count > 40, $"the mirror at x {left} shows only {colours.Count} colours");
        }
    }
}
