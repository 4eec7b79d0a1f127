using System.Numerics;
using Haulway.Engine.UI;
using Haulway.Game.Hud;
using Raylib_cs;

namespace Haulway.Desktop.Hud;

/// <summary>
/// Paints the cab's dashboard under the user interface: the dash across the bottom, a binnacle
/// holding a speedometer and a rev counter with their ticks, red band and needles, and the two
/// door mirrors with their housings. The figures on and between the dials are the dashboard
/// script's labels, drawn over this by the user interface at the same canvas places. Every place
/// is the dashboard's <see cref="CabLayout"/> for this frame, in canvas units.
/// </summary>
internal static class DashboardPainter
{
    /// <summary>The binnacle's rounded foot runs this far past the screen's bottom, so only its top corners show.</summary>
    private const float BinnacleFoot = 40f;
    private static readonly Color Dash = new(38, 43, 49, 255);
    private static readonly Color DashShade = new(24, 27, 31, 255);
    private static readonly Color Lip = new(70, 78, 88, 255);
    private static readonly Color Binnacle = new(28, 32, 37, 255);
    private static readonly Color Face = new(14, 17, 20, 255);
    private static readonly Color Ring = new(120, 132, 142, 255);
    private static readonly Color Tick = new(225, 230, 235, 255);
    private static readonly Color Red = new(229, 72, 77, 255);
    private static readonly Color Needle = new(255, 138, 31, 255);
    private static readonly Color Housing = new(22, 25, 29, 255);
    private static readonly Color Glass = new(255, 255, 255, 255);

    public static void Draw(CabDashboard dashboard, MirrorRenderer mirrors, int width, int height, float scale)
    {
        var s = scale;
        var layout = dashboard.Layout;
        var dash = Pixels(layout.Dash, s);
        Raylib.DrawRectangleGradientV((int)dash.X, (int)dash.Y, width, height - (int)dash.Y + 1, Dash, DashShade);
        Raylib.DrawRectangle((int)dash.X, (int)dash.Y, width, (int)MathF.Max(2f, 4f * s), Lip);
        var binnacle = Pixels(layout.Binnacle, s);
        binnacle.Height += BinnacleFoot * s;
        Raylib.DrawRectangleRounded(binnacle, 0.35f, 12, Binnacle);
        Raylib.DrawRectangleRoundedLinesEx(binnacle, 0.35f, 12, MathF.Max(1f, 2f * s), Lip);

        DrawDial(layout.SpeedDial.Center * s, s, (dashboard.SpeedMarks - 1) * 2, 2, -1f, dashboard.SpeedNeedle);
        DrawDial(layout.RevDial.Center * s, s, dashboard.TopRevThousands * 2, 2, dashboard.RedlineNeedle, dashboard.RevNeedle);

        DrawMirror(mirrors.Left, Pixels(layout.LeftMirror, s), s);
        DrawMirror(mirrors.Right, Pixels(layout.RightMirror, s), s);
    }

    private static Rectangle Pixels(RectangleF canvas, float s) => new(canvas.X * s, canvas.Y * s, canvas.Width * s, canvas.Height * s);

    /// <summary>A dial's face, ring, <paramref name="ticks"/> divisions (every <paramref name="major"/>th long), red band and needle.</summary>
    private static void DrawDial(Vector2 centre, float s, int ticks, int major, float redFrom, float needle)
    {
        var radius = CabLayout.DialRadius * s;
        Raylib.DrawCircleV(centre, radius + CabLayout.DialHousing * s, Housing);
        Raylib.DrawCircleV(centre, radius, Face);
        Raylib.DrawRing(centre, radius - 2f * s, radius + 1.5f * s, 0f, 360f, 64, Ring);
        if (redFrom is >= 0f and < 1f)
        {
            // raylib's angles run clockwise from +x; the dial's from straight up.
            var start = CabDashboard.SweepStartDegrees + CabDashboard.SweepDegrees * redFrom - 90f;
            var end = CabDashboard.SweepStartDegrees + CabDashboard.SweepDegrees - 90f;
            Raylib.DrawRing(centre, radius * 0.8f, radius * 0.93f, start, end, 24, Red);
        }
        for (var i = 0; i <= ticks && ticks > 0; i++)
        {
            var share = i / (float)ticks;
            var isMajor = i % major == 0;
            var outer = CabDashboard.DialPoint(Vector2.Zero, share, 0.93f);
            var inner = CabDashboard.DialPoint(Vector2.Zero, share, isMajor ? 0.78f : 0.85f);
            Raylib.DrawLineEx(centre + outer * radius, centre + inner * radius, MathF.Max(1f, (isMajor ? 3f : 1.5f) * s), Tick);
        }
        var tip = centre + CabDashboard.DialPoint(Vector2.Zero, needle, 0.84f) * radius;
        var tail = centre - CabDashboard.DialPoint(Vector2.Zero, needle, 0.14f) * radius;
        Raylib.DrawLineEx(tail, tip, MathF.Max(2f, 4f * s), Needle);
        Raylib.DrawCircleV(centre, 9f * s, Housing);
        Raylib.DrawCircleV(centre, 5f * s, Needle);
    }

    /// <summary>A door mirror: the housing, then the picture flipped left to right as a mirror shows it.</summary>
    private static void DrawMirror(Texture2D picture, Rectangle glass, float s)
    {
        var rim = CabLayout.MirrorRim * s;
        var housing = new Rectangle(glass.X - rim, glass.Y - rim, glass.Width + 2f * rim, glass.Height + 2f * rim);
        Raylib.DrawRectangleRounded(housing, 0.22f, 8, Housing);
        // Render textures are stored upside down: a negative height stands the picture up, a
        // negative width turns it into the reflection.
        var source = new Rectangle(0f, 0f, -picture.Width, -picture.Height);
        Raylib.DrawTexturePro(picture, source, glass, Vector2.Zero, 0f, Glass);
        Raylib.DrawRectangleLinesEx(glass, MathF.Max(1f, 1.5f * s), Lip);
    }
}
