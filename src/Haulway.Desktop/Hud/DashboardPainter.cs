using System.Numerics;
using Haulway.Game.Hud;
using Raylib_cs;

namespace Haulway.Desktop.Hud;

/// <summary>
/// Paints the cab's dashboard under the user interface: the dash across the bottom, a binnacle
/// holding a speedometer and a rev counter with their ticks, red band and needles, and the two
/// door mirrors with their housings. The figures on and between the dials are the dashboard
/// script's labels, drawn over this by the user interface at the same canvas places.
/// </summary>
internal static class DashboardPainter
{
    private const float DashHeight = 150f;
    private const float BinnacleWidth = 620f;
    private const float BinnacleTop = -214f;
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

    /// <summary>The left mirror in canvas units: x from the left edge, y from the middle of the screen.</summary>
    public static readonly Rectangle LeftMirror = new(22f, -150f, 112f, 176f);

    /// <summary>The right mirror, farther from the driver and so smaller: x from the right edge.</summary>
    public static readonly Rectangle RightMirror = new(22f, -138f, 96f, 150f);

    public static void Draw(CabDashboard dashboard, MirrorRenderer mirrors, int width, int height, float scale)
    {
        var s = scale;
        var top = height - DashHeight * s;
        Raylib.DrawRectangleGradientV(0, (int)top, width, (int)(DashHeight * s) + 1, Dash, DashShade);
        Raylib.DrawRectangle(0, (int)top, width, (int)MathF.Max(2f, 4f * s), Lip);
        var binnacle = new Rectangle(width * 0.5f - BinnacleWidth * 0.5f * s, height + BinnacleTop * s, BinnacleWidth * s, -BinnacleTop * s + 40f * s);
        Raylib.DrawRectangleRounded(binnacle, 0.35f, 12, Binnacle);
        Raylib.DrawRectangleRoundedLinesEx(binnacle, 0.35f, 12, MathF.Max(1f, 2f * s), Lip);

        var speedCentre = Screen(CabDashboard.SpeedDialCentre, width, height, s);
        DrawDial(speedCentre, s, (dashboard.SpeedMarks - 1) * 2, 2, -1f, dashboard.SpeedNeedle);
        var revCentre = Screen(CabDashboard.RevDialCentre, width, height, s);
        DrawDial(revCentre, s, dashboard.TopRevThousands * 2, 2, dashboard.RedlineNeedle, dashboard.RevNeedle);

        var middle = height * 0.5f;
        DrawMirror(mirrors.Left, new Rectangle(LeftMirror.X * s, middle + LeftMirror.Y * s, LeftMirror.Width * s, LeftMirror.Height * s), s);
        DrawMirror(mirrors.Right, new Rectangle(width - (RightMirror.X + RightMirror.Width) * s, middle + RightMirror.Y * s, RightMirror.Width * s, RightMirror.Height * s), s);
    }

    private static Vector2 Screen(Vector2 canvas, int width, int height, float s) => new(width * 0.5f + canvas.X * s, height + canvas.Y * s);

    /// <summary>A dial's face, ring, <paramref name="ticks"/> divisions (every <paramref name="major"/>th long), red band and needle.</summary>
    private static void DrawDial(Vector2 centre, float s, int ticks, int major, float redFrom, float needle)
    {
        var radius = CabDashboard.DialRadius * s;
        Raylib.DrawCircleV(centre, radius + 4f * s, Housing);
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
        var rim = 7f * s;
        var housing = new Rectangle(glass.X - rim, glass.Y - rim, glass.Width + 2f * rim, glass.Height + 2f * rim);
        Raylib.DrawRectangleRounded(housing, 0.22f, 8, Housing);
        // Render textures are stored upside down: a negative height stands the picture up, a
        // negative width turns it into the reflection.
        var source = new Rectangle(0f, 0f, -picture.Width, -picture.Height);
        Raylib.DrawTexturePro(picture, source, glass, Vector2.Zero, 0f, Glass);
        Raylib.DrawRectangleLinesEx(glass, MathF.Max(1f, 1.5f * s), Lip);
    }
}
