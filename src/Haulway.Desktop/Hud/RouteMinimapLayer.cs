using System.Numerics;
using Haulway.Desktop.Rendering;
using Haulway.Engine;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.Hud;
using Haulway.Game.Options;
using Haulway.Game.World;
using Raylib_cs;

namespace Haulway.Desktop.Hud;

/// <summary>
/// Paints the level's minimap and turn arrow under the user interface, at the places the HUD's
/// <see cref="RouteMinimap"/> keeps: the map's dark card, the road of the route (the stretch
/// still to drive bright over the driven one), the start, the chequered finish, the truck as an
/// arrowhead along its heading, and the arrow toward the next turn in its round badge. The
/// distances are the HUD's labels, drawn over this by the user interface. Under the
/// colour-blind-safe palette the states differ by lightness and shape (the driven stretch dark
/// and dashed, the start a light ring, the arrow to the finish darker with a flag on its tail);
/// under high contrast the card is opaque and the outlines thicker.
/// </summary>
internal sealed class RouteMinimapLayer : IDrawLayer, IDisposable
{
    /// <summary>Joins of the route's line are rounded only where it turns by more than this (radians): a straight join shows no seam.</summary>
    private const float JoinTurn = 0.2f;

    private static readonly Color Card = Palette.Ink.WithAlpha(0.78f).ToRaylib();
    private static readonly Color Rim = Color32.White.WithAlpha(0.22f).ToRaylib();
    // The route is drawn once into a picture of its own and only over the card, so its colours are
    // the card's mixed with them, solid: a solid picture lays over the screen as it was drawn.
    private static readonly Color Casing = Palette.Ink.Mix(Palette.Black, 0.55f).ToRaylib();
    private static readonly Color White = Color32.White.ToRaylib();
    private static readonly Color Dark = Palette.Black.ToRaylib();
    private static readonly Color Truck = Palette.Gold.ToRaylib();

    private readonly List<RouteMinimap> found = new();
    private Vector2[] screen = new Vector2[256];
    private bool lookPending = true;

    // The route's picture, redrawn only when the map, its size on screen or the driven part changes.
    private RenderTexture2D picture;
    private bool hasPicture;
    private RouteMinimap? pictureOf;
    private int pictureDriven = -1;
    private int pictureLayouts = -1;
    private float pictureScale;
    private int pictureSide;
    private HudLook pictureLook;

    /// <summary>Times the route's picture was drawn (not every frame: only when the truck passes a point of it).</summary>
    public int PicturesDrawn { get; private set; }

    public RouteMinimapLayer(DrawLayerContext context)
    {
        context.Runtime.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>After the world and the cab view, before the user interface.</summary>
    public int Order => -800;

    public void Draw(GameRuntime runtime, int width, int height)
    {
        if (lookPending)
        {
            lookPending = false;
            found.Clear();
            runtime.FindAll(found);
        }
        var scale = runtime.Ui.Scale;
        var look = HudLook.Of(PlayerOptions.For(runtime));
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i] is { IsDestroyed: false, Showing: true } minimap && minimap.Map.Bounds.Width > 0f)
            {
                DrawMap(minimap, scale, look);
                DrawArrow(minimap, scale, look);
            }
        }
    }

    private static Color CardOf(HudLook look) => look.HighContrast ? HudLook.ContrastBox.ToRaylib() : Card;

    private static Color RimOf(HudLook look) => look.HighContrast ? White : Rim;

    private void DrawMap(RouteMinimap minimap, float s, HudLook look)
    {
        var bounds = minimap.Map.Bounds;
        var box = new Rectangle(bounds.X * s, bounds.Y * s, bounds.Width * s, bounds.Height * s);
        Shapes.Rounded(box, 22f * s, CardOf(look));
        Shapes.RoundedOutline(box, 22f * s, MathF.Max(1f, 2f * s * look.OutlineScale), RimOf(look));
        var side = (int)MathF.Ceiling(MathF.Max(box.Width, box.Height));
        if (side <= 0)
        {
            return;
        }
        if (!hasPicture || side != pictureSide)
        {
            Release();
            picture = Raylib.LoadRenderTexture(side, side);
            hasPicture = true;
            pictureSide = side;
            pictureOf = null;
        }
        // A numbered level lays the same map out again for each leg of its task.
        if (pictureOf != minimap || pictureLayouts != minimap.Layouts || pictureDriven != minimap.DrivenPoints || pictureScale != s || pictureLook != look)
        {
            DrawPicture(minimap, s, side, look);
        }
        // Render textures are stored upside down: a negative height stands the picture up.
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0f, 0f, side, -side), new Vector2(box.X, box.Y), White);
        var centre = bounds.Center * s;
        DrawTruck(centre + minimap.MapTruckDrawn * s, minimap.TruckHeading, s);
    }

    /// <summary>The road of the route, the stretch still to drive over it, the start and the finish, into the picture.</summary>
    private void DrawPicture(RouteMinimap minimap, float s, int side, HudLook look)
    {
        pictureOf = minimap;
        pictureLook = look;
        pictureDriven = minimap.DrivenPoints;
        pictureLayouts = minimap.Layouts;
        pictureScale = s;
        PicturesDrawn++;
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        var centre = new Vector2(side * 0.5f, side * 0.5f);
        var points = minimap.MapPoints;
        if (points.Count > screen.Length)
        {
            // Only when a longer route than any before is laid out: never while driving the same one.
            screen = new Vector2[points.Count];
        }
        for (var i = 0; i < points.Count; i++)
        {
            screen[i] = centre + points[i] * s;
        }
        if (points.Count >= 2)
        {
            var driven = look.State(HudState.RouteDriven);
            var ahead = look.State(HudState.RouteAhead).Colour.ToRaylib();
            var width = 5f * s * look.OutlineScale;
            Line(0, points.Count, 9f * s * look.OutlineScale, Casing);
            // The stretch still to drive, from the truck's place on the route to the finish.
            var from = Math.Clamp(minimap.DrivenPoints, 1, points.Count);
            if (driven.Mark == StateMark.Dashed)
            {
                Dashes(0, from, width, driven.Colour.ToRaylib(), 7f * s, 5f * s);
            }
            else
            {
                Line(0, points.Count, width, driven.Colour.ToRaylib());
            }
            var keep = screen[from - 1];
            screen[from - 1] = centre + minimap.MapProgress * s;
            Line(from - 1, points.Count, width, ahead);
            screen[from - 1] = keep;
            var start = look.State(HudState.MapStart);
            Raylib.DrawCircleV(screen[0], 5f * s * look.OutlineScale, Dark);
            if (start.Mark == StateMark.Ring)
            {
                Raylib.DrawRing(screen[0], 3.5f * s, 6.5f * s, 0f, 360f, 24, start.Colour.ToRaylib());
            }
            else
            {
                Raylib.DrawCircleV(screen[0], 3.5f * s, start.Colour.ToRaylib());
            }
        }
        DrawFinish(centre + minimap.MapFinish * s, s * (look.HighContrast ? 1.15f : 1f));
        Raylib.EndTextureMode();
    }

    /// <summary>A thick line through screen[from..to) with round joins, so bends read as smooth road.</summary>
    private void Line(int from, int to, float thickness, Color color)
    {
        var radius = thickness * 0.5f;
        for (var i = from; i + 1 < to; i++)
        {
            Raylib.DrawLineEx(screen[i], screen[i + 1], thickness, color);
        }
        // Round the ends, and the joins where the line turns.
        Raylib.DrawCircleSector(screen[from], radius, 0f, 360f, 8, color);
        Raylib.DrawCircleSector(screen[to - 1], radius, 0f, 360f, 8, color);
        for (var i = from + 1; i + 1 < to; i++)
        {
            var a = screen[i] - screen[i - 1];
            var b = screen[i + 1] - screen[i];
            if (MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b))) > JoinTurn)
            {
                Raylib.DrawCircleSector(screen[i], radius, 0f, 360f, 8, color);
            }
        }
    }

    /// <summary>Dashes of <paramref name="dash"/> with gaps of <paramref name="gap"/> along screen[from..to).</summary>
    private void Dashes(int from, int to, float thickness, Color color, float dash, float gap)
    {
        var phase = 0f;
        for (var i = from; i + 1 < to; i++)
        {
            var a = screen[i];
            var b = screen[i + 1];
            var length = Vector2.Distance(a, b);
            if (length < 1e-3f)
            {
                continue;
            }
            var direction = (b - a) / length;
            var at = 0f;
            while (at < length)
            {
                var period = dash + gap;
                var inDash = phase < dash;
                var step = MathF.Min(length - at, inDash ? dash - phase : period - phase);
                if (inDash)
                {
                    Raylib.DrawLineEx(a + direction * at, a + direction * (at + step), thickness, color);
                }
                at += step;
                phase = (phase + step) % period;
            }
        }
    }

    /// <summary>A chequered flag square on a white border, the finish's look in the world.</summary>
    private static void DrawFinish(Vector2 at, float s)
    {
        var half = 8f * s;
        Raylib.DrawRectangleRec(new Rectangle(at.X - half - 2f * s, at.Y - half - 2f * s, 2f * half + 4f * s, 2f * half + 4f * s), Dark);
        Raylib.DrawRectangleRec(new Rectangle(at.X - half - s, at.Y - half - s, 2f * half + 2f * s, 2f * half + 2f * s), White);
        var cell = 2f * half / 3f;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if ((row + column) % 2 == 0)
                {
                    Raylib.DrawRectangleRec(new Rectangle(at.X - half + column * cell, at.Y - half + row * cell, cell, cell), Dark);
                }
            }
        }
    }

    /// <summary>The truck as an arrowhead pointing along its heading, outlined so it reads over the road.</summary>
    private static void DrawTruck(Vector2 at, float heading, float s)
    {
        var ahead = new Vector2(MathF.Sin(heading), -MathF.Cos(heading));
        var right = new Vector2(-ahead.Y, ahead.X);
        Head(at, ahead, right, 13f * s, 9f * s, Dark);
        Head(at, ahead, right, 10f * s, 6.5f * s, Truck);
    }

    private static void Head(Vector2 at, Vector2 ahead, Vector2 right, float length, float width, Color color)
    {
        var tip = at + ahead * length;
        var back = at - ahead * (length * 0.6f);
        var notch = at - ahead * (length * 0.2f);
        Shapes.Triangle(tip, back + right * width, notch, color);
        Shapes.Triangle(tip, notch, back - right * width, color);
    }

    /// <summary>The arrow toward the next turn (gold toward the finish) in its round badge.</summary>
    private static void DrawArrow(RouteMinimap minimap, float s, HudLook look)
    {
        var bounds = minimap.Badge.Bounds;
        var centre = bounds.Center * s;
        var radius = MathF.Min(bounds.Width, bounds.Height) * 0.5f * s;
        Raylib.DrawCircleV(centre, radius, CardOf(look));
        Raylib.DrawRing(centre, radius - MathF.Max(1f, 2f * s * look.OutlineScale), radius, 0f, 360f, 48, RimOf(look));
        var state = look.State(minimap.NextTurn >= 0 ? HudState.ArrowToTurn : HudState.ArrowToFinish);
        var color = state.Colour.ToRaylib();
        var ahead = new Vector2(MathF.Sin(minimap.ArrowAngle), -MathF.Cos(minimap.ArrowAngle));
        var right = new Vector2(-ahead.Y, ahead.X);
        var length = radius * 0.62f;
        var tip = centre + ahead * length;
        var neck = centre + ahead * (length * 0.1f);
        var tail = centre - ahead * length;
        Raylib.DrawLineEx(tail, neck, radius * 0.26f, color);
        Raylib.DrawCircleV(tail, radius * 0.13f, color);
        Shapes.Triangle(tip, neck + right * (radius * 0.42f), neck - right * (radius * 0.42f), color);
        if (state.Mark == StateMark.FlagArrow)
        {
            DrawFinish(tail, radius * 0.022f);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        lookPending = true;
        pictureOf = null;
    }

    private void Release()
    {
        if (hasPicture)
        {
            Raylib.UnloadRenderTexture(picture);
            hasPicture = false;
        }
    }

    public void Dispose() => Release();
}
