using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Streets;

/// <summary>
/// Meshes a building with its windows in the vertex colours rather than as boxes: each wall is a
/// stack of flat bands (shopfront, then a spandrel and a window ribbon a floor, then the parapet), so
/// only walls onto a street get them (the rest are one plain band): a five-storey block in a row
/// costs about 30 triangles and its far version, a plain coloured box, 10.
/// </summary>
public static class BuildingMesher
{
    /// <summary>Most window ribbons a wall gets; taller buildings share a ribbon between floors.</summary>
    public const int MaxRibbons = 16;

    private const float Parapet = 0.7f;

    public static void Near(MeshBuilder builder, in BlockBuilding b)
    {
        var ground = GroundFloor(b);
        var roofLine = b.Top - (b.Style == BuildingStyle.House ? 0f : Parapet);
        var ribbons = Math.Clamp(b.Floors - 1, 0, MaxRibbons);
        var band = ribbons > 0 ? (roofLine - (b.Base + ground)) / ribbons : 0f;
        var windowShare = b.Style switch
        {
            BuildingStyle.Tower => 0.78f,
            BuildingStyle.Office => 0.55f,
            BuildingStyle.Shed => 0.2f,
            _ => 0.42f,
        };
        var wall = b.Wall;
        var shop = b.Style is BuildingStyle.Office or BuildingStyle.Tower ? b.Glass.Lerp(Palette.Gold, 0.12f) : wall.Scale(0.82f);
        var plain = wall.Lerp(b.Glass, 0.25f);
        for (var face = 0; face < 4; face++)
        {
            var (p0, p1) = FaceEnds(b, face);
            // The sun side and the shade side differ a little even before lighting: walls read as solid.
            var tint = 0.96f + 0.04f * (face % 2);
            if ((b.StreetFaces & (1 << face)) == 0)
            {
                // A wall onto a neighbour or the courtyard is seen only in glimpses: one plain band.
                Band(builder, p0, p1, b.Base, b.Top, plain.Scale(0.8f * tint), plain.Scale(tint));
                continue;
            }
            Band(builder, p0, p1, b.Base, b.Base + ground, shop.Scale(0.75f * tint), shop.Scale(tint));
            var y = b.Base + ground;
            for (var r = 0; r < ribbons; r++)
            {
                var windowTop = y + band * (0.5f + windowShare * 0.5f);
                var windowBottom = windowTop - band * windowShare;
                Band(builder, p0, p1, y, windowBottom, wall.Scale(tint), wall.Scale(tint));
                Band(builder, p0, p1, windowBottom, windowTop, b.Glass.Scale(0.85f), b.Glass.Lerp(Palette.Sky, 0.25f));
                y = windowTop;
            }
            Band(builder, p0, p1, y, b.Top, wall.Scale(tint * 1.02f), wall.Scale(tint * 1.05f));
        }
        Roof(builder, b);
    }

    /// <summary>The far version: four walls of the building's mixed colour and its roof.</summary>
    public static void Far(MeshBuilder builder, in BlockBuilding b)
    {
        var mix = b.Wall.Lerp(b.Glass, b.Style == BuildingStyle.Tower ? 0.6f : 0.3f);
        for (var face = 0; face < 4; face++)
        {
            var (p0, p1) = FaceEnds(b, face);
            Band(builder, p0, p1, b.Base, b.Top, mix.Scale(0.8f), mix);
        }
        var roof = b.Roof;
        builder.AddQuad(new Vector3(b.MinX, b.Top, b.MinZ), new Vector3(b.MinX, b.Top, b.MaxZ), new Vector3(b.MaxX, b.Top, b.MaxZ), new Vector3(b.MaxX, b.Top, b.MinZ), roof);
    }

    private static float GroundFloor(in BlockBuilding b) => b.Style switch
    {
        BuildingStyle.House => MathF.Min(3.2f, b.Height * 0.5f),
        BuildingStyle.Shed => b.Height * 0.35f,
        _ => MathF.Min(4.4f, b.Height * 0.4f),
    };

    /// <summary>The wall's two bottom corners, ordered so the face looks outward: 0 = −z, 1 = +x, 2 = +z, 3 = −x.</summary>
    private static (Vector2, Vector2) FaceEnds(in BlockBuilding b, int face) => face switch
    {
        0 => (new Vector2(b.MinX, b.MinZ), new Vector2(b.MaxX, b.MinZ)),
        1 => (new Vector2(b.MaxX, b.MinZ), new Vector2(b.MaxX, b.MaxZ)),
        2 => (new Vector2(b.MaxX, b.MaxZ), new Vector2(b.MinX, b.MaxZ)),
        _ => (new Vector2(b.MinX, b.MaxZ), new Vector2(b.MinX, b.MinZ)),
    };

    /// <summary>A horizontal band of wall from <paramref name="y0"/> to <paramref name="y1"/>, outward-facing.</summary>
    private static void Band(MeshBuilder builder, Vector2 p0, Vector2 p1, float y0, float y1, Color32 bottom, Color32 top)
    {
        if (y1 - y0 < 0.01f)
        {
            return;
        }
        var a = new Vector3(p0.X, y0, p0.Y);
        var b = new Vector3(p1.X, y0, p1.Y);
        var c = new Vector3(p1.X, y1, p1.Y);
        var d = new Vector3(p0.X, y1, p0.Y);
        builder.AddQuad(a, d, c, b, bottom, top, top, bottom);
    }

    private static void Roof(MeshBuilder builder, in BlockBuilding b)
    {
        var top = b.Top;
        switch (b.Style)
        {
            case BuildingStyle.House:
                // Pitched along the longer side, gables at the short ends.
                var alongX = b.MaxX - b.MinX >= b.MaxZ - b.MinZ;
                var span = alongX ? b.MaxZ - b.MinZ : b.MaxX - b.MinX;
                var ridge = top + MathF.Min(span, 10f) * 0.4f;
                if (alongX)
                {
                    var rz = b.CentreZ;
                    builder.AddQuad(new Vector3(b.MinX, top, b.MinZ), new Vector3(b.MinX, ridge, rz), new Vector3(b.MaxX, ridge, rz), new Vector3(b.MaxX, top, b.MinZ), b.Roof);
                    builder.AddQuad(new Vector3(b.MaxX, top, b.MaxZ), new Vector3(b.MaxX, ridge, rz), new Vector3(b.MinX, ridge, rz), new Vector3(b.MinX, top, b.MaxZ), b.Roof.Scale(0.88f));
                    builder.AddTriangle(new Vector3(b.MinX, top, b.MaxZ), new Vector3(b.MinX, ridge, rz), new Vector3(b.MinX, top, b.MinZ), b.Wall);
                    builder.AddTriangle(new Vector3(b.MaxX, top, b.MinZ), new Vector3(b.MaxX, ridge, rz), new Vector3(b.MaxX, top, b.MaxZ), b.Wall);
                }
                else
                {
                    var rx = b.CentreX;
                    builder.AddQuad(new Vector3(b.MinX, top, b.MaxZ), new Vector3(rx, ridge, b.MaxZ), new Vector3(rx, ridge, b.MinZ), new Vector3(b.MinX, top, b.MinZ), b.Roof);
                    builder.AddQuad(new Vector3(b.MaxX, top, b.MinZ), new Vector3(rx, ridge, b.MinZ), new Vector3(rx, ridge, b.MaxZ), new Vector3(b.MaxX, top, b.MaxZ), b.Roof.Scale(0.88f));
                    builder.AddTriangle(new Vector3(b.MinX, top, b.MinZ), new Vector3(rx, ridge, b.MinZ), new Vector3(b.MaxX, top, b.MinZ), b.Wall);
                    builder.AddTriangle(new Vector3(b.MaxX, top, b.MaxZ), new Vector3(rx, ridge, b.MaxZ), new Vector3(b.MinX, top, b.MaxZ), b.Wall);
                }
                break;
            case BuildingStyle.Shed:
                Sawtooth(builder, b);
                break;
            default:
                var inset = 0.35f;
                var roofY = top - Parapet + 0.1f;
                builder.AddQuad(new Vector3(b.MinX + inset, roofY, b.MinZ + inset), new Vector3(b.MinX + inset, roofY, b.MaxZ - inset),
                    new Vector3(b.MaxX - inset, roofY, b.MaxZ - inset), new Vector3(b.MaxX - inset, roofY, b.MinZ + inset), b.Roof);
                // The parapet's top edge, so the roof does not show through it.
                Rim(builder, b, top, inset);
                if (b.Floors >= 6)
                {
                    // A plant room set back on the roof; towers get a taller crown.
                    var w = (b.MaxX - b.MinX) * (b.Style == BuildingStyle.Tower ? 0.6f : 0.4f);
                    var d = (b.MaxZ - b.MinZ) * (b.Style == BuildingStyle.Tower ? 0.6f : 0.4f);
                    var h = b.Style == BuildingStyle.Tower ? 5f : 3f;
                    var crown = b.Style == BuildingStyle.Tower ? b.Wall.Lerp(Palette.White, 0.3f) : Palette.Concrete;
                    OpenBox(builder, new Vector3(b.CentreX, roofY + h * 0.5f, b.CentreZ), new Vector3(w, h, d), crown);
                }
                break;
        }
    }

    private static void Rim(MeshBuilder builder, in BlockBuilding b, float top, float inset)
    {
        var rim = b.Wall.Scale(1.06f);
        builder.AddQuad(new Vector3(b.MinX, top, b.MinZ), new Vector3(b.MinX, top, b.MaxZ), new Vector3(b.MinX + inset, top, b.MaxZ), new Vector3(b.MinX + inset, top, b.MinZ), rim);
        builder.AddQuad(new Vector3(b.MaxX - inset, top, b.MinZ), new Vector3(b.MaxX - inset, top, b.MaxZ), new Vector3(b.MaxX, top, b.MaxZ), new Vector3(b.MaxX, top, b.MinZ), rim);
    }

    /// <summary>A box with no floor (it stands on something).</summary>
    public static void OpenBox(MeshBuilder builder, Vector3 centre, Vector3 size, Color32 color)
    {
        var h = size * 0.5f;
        var lo = centre - h;
        var hi = centre + h;
        var shade = color.Scale(0.85f);
        builder.AddQuad(new Vector3(lo.X, hi.Y, lo.Z), new Vector3(lo.X, hi.Y, hi.Z), new Vector3(hi.X, hi.Y, hi.Z), new Vector3(hi.X, hi.Y, lo.Z), color);
        builder.AddQuad(new Vector3(hi.X, lo.Y, lo.Z), new Vector3(lo.X, lo.Y, lo.Z), new Vector3(lo.X, hi.Y, lo.Z), new Vector3(hi.X, hi.Y, lo.Z), shade, shade, color, color);
        builder.AddQuad(new Vector3(lo.X, lo.Y, hi.Z), new Vector3(hi.X, lo.Y, hi.Z), new Vector3(hi.X, hi.Y, hi.Z), new Vector3(lo.X, hi.Y, hi.Z), shade, shade, color, color);
        builder.AddQuad(new Vector3(lo.X, lo.Y, lo.Z), new Vector3(lo.X, lo.Y, hi.Z), new Vector3(lo.X, hi.Y, hi.Z), new Vector3(lo.X, hi.Y, lo.Z), shade, shade, color, color);
        builder.AddQuad(new Vector3(hi.X, lo.Y, hi.Z), new Vector3(hi.X, lo.Y, lo.Z), new Vector3(hi.X, hi.Y, lo.Z), new Vector3(hi.X, hi.Y, hi.Z), shade, shade, color, color);
    }

    /// <summary>North-light teeth across the shed: a steep glazed face and a long roof slope each.</summary>
    private static void Sawtooth(MeshBuilder builder, in BlockBuilding b)
    {
        var top = b.Top;
        var teeth = Math.Clamp((int)((b.MaxX - b.MinX) / 12f), 2, 8);
        var step = (b.MaxX - b.MinX) / teeth;
        var rise = MathF.Min(4f, step * 0.4f);
        for (var t = 0; t < teeth; t++)
        {
            var x0 = b.MinX + t * step;
            var x1 = x0 + step;
            builder.AddQuad(new Vector3(x0, top, b.MinZ), new Vector3(x0, top, b.MaxZ), new Vector3(x1, top + rise, b.MaxZ), new Vector3(x1, top + rise, b.MinZ), b.Roof);
            builder.AddQuad(new Vector3(x1, top, b.MaxZ), new Vector3(x1, top, b.MinZ), new Vector3(x1, top + rise, b.MinZ), new Vector3(x1, top + rise, b.MaxZ), b.Glass.Lerp(Palette.Sky, 0.3f));
            builder.AddTriangle(new Vector3(x0, top, b.MinZ), new Vector3(x1, top + rise, b.MinZ), new Vector3(x1, top, b.MinZ), b.Wall);
            builder.AddTriangle(new Vector3(x1, top, b.MaxZ), new Vector3(x1, top + rise, b.MaxZ), new Vector3(x0, top, b.MaxZ), b.Wall);
        }
    }
}
