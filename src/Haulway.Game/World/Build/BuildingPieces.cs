using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>
/// Buildings as pieces: walls whose windows are rows of vertex colour in the wall itself (no window
/// boxes), a roof, and the walls' box as the collider. Far away a building is its box and its roof.
/// </summary>
public static class BuildingPieces
{
    private const float FloorHeight = 3f;
    private const float Sink = 0.5f;

    public static Piece Make(BuildingDefinition building)
    {
        var size = building.Size;
        var style = building.RoofStyle ?? DefaultRoof(building.Kind);
        var wall = building.Wall is { } w ? WorldColors.Named(w) : DefaultWall(building.Kind);
        var roof = building.Roof is { } r ? WorldColors.Named(r) : DefaultRoofColor(building.Kind);
        var parts = new PieceParts();
        if (building.Kind == "silo")
        {
            var radius = size.X * 0.5f;
            parts.Solid(b => b.AddCylinder(new Vector3(0f, -Sink, 0f), new Vector3(0f, size.Y, 0f), radius, 14, wall, wall), alsoFar: true);
            parts.Decor(b =>
            {
                Props.Cone(b, new Vector3(0f, size.Y, 0f), radius * 1.04f, radius * 0.6f, 14, roof, roof.Scale(0.8f), closed: false);
                for (var band = 1; band * 4f < size.Y; band++)
                {
                    Props.Frustum(b, new Vector3(0f, band * 4f, 0f), radius + 0.05f, radius + 0.05f, 0.25f, 14, wall.Scale(0.8f));
                }
            }, alsoFar: false);
            parts.FarOnly(b => Props.Cone(b, new Vector3(0f, size.Y, 0f), radius, radius * 0.6f, 6, roof, roof, closed: false));
            return parts.Build(building.Name ?? "silo");
        }
        parts.Solid(b => Walls(b, building.Kind, size, wall));
        parts.FarOnly(b => b.AddBox(new Vector3(0f, (size.Y - Sink) * 0.5f, 0f), size + new Vector3(0f, Sink, 0f), wall.Scale(0.92f), 0.75f));
        parts.Decor(b => Roof(b, style, size, wall, roof));
        if (style == "pitched")
        {
            // Far away a flat roof is the box's own top; a pitched one keeps its shape.
            parts.FarOnly(b => Roof(b, style, size, wall, roof));
        }
        if (building.Kind == "church")
        {
            // A square tower at the front with a spire: the village's landmark, seen over the woods.
            var tower = MathF.Min(size.X, size.Z) * 0.45f;
            var towerHeight = size.Y * 1.9f;
            var centre = new Vector3(size.X * 0.5f - tower * 0.5f, 0f, -size.Z * 0.5f - tower * 0.35f);
            parts.Solid(b => b.AddBox(centre + new Vector3(0f, (towerHeight - Sink) * 0.5f, 0f), new Vector3(tower, towerHeight + Sink, tower), wall, 0.8f), alsoFar: true);
            parts.Decor(b =>
            {
                b.AddBox(centre + new Vector3(0f, towerHeight - 1.5f, -tower * 0.5f - 0.02f), new Vector3(tower * 0.4f, 1.4f, 0.05f), Palette.Glass);
                Props.Cone(b, centre + new Vector3(0f, towerHeight, 0f), tower * 0.55f, towerHeight * 0.6f, 4, roof, roof.Scale(0.8f), closed: false);
            }, alsoFar: true);
        }
        if (building.Kind == "tower")
        {
            // A water tower: a wide painted tank on the shaft, seen for miles.
            parts.Decor(b =>
            {
                var tank = size.X * 0.95f;
                Props.Cone(b, new Vector3(0f, size.Y - 1.5f, 0f), tank, 1.5f, 12, roof, roof.Scale(0.7f), closed: false);
                b.AddCylinder(new Vector3(0f, size.Y, 0f), new Vector3(0f, size.Y + 4.5f, 0f), tank, 12, roof, roof.Scale(1.1f));
                b.AddCylinder(new Vector3(0f, size.Y + 1.8f, 0f), new Vector3(0f, size.Y + 2.6f, 0f), tank + 0.05f, 12, Palette.White, Palette.White, startCap: false, endCap: false);
                Props.Cone(b, new Vector3(0f, size.Y + 4.5f, 0f), tank, 1.6f, 12, roof.Scale(0.9f), roof, closed: false);
            }, alsoFar: true);
        }
        return parts.Build(building.Name ?? building.Kind);
    }

    private static void Walls(MeshBuilder b, string kind, Vector3 size, Color32 wall)
    {
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        // Front (-z), right (+x), back (+z), left (-x), each with its bottom-left corner seen from outside.
        Facade(b, kind, new Vector3(-hx, 0f, -hz), Vector3.UnitX, size.X, size.Y, wall, front: true);
        Facade(b, kind, new Vector3(hx, 0f, -hz), Vector3.UnitZ, size.Z, size.Y, wall, front: false);
        Facade(b, kind, new Vector3(hx, 0f, hz), -Vector3.UnitX, size.X, size.Y, wall, front: false);
        Facade(b, kind, new Vector3(-hx, 0f, hz), -Vector3.UnitZ, size.Z, size.Y, wall, front: false);
    }

    /// <summary>
    /// One wall from its bottom-left corner along <paramref name="right"/>: floors of a plain band,
    /// a band of glass panes between piers, and a plain band above; the front's ground floor has the door.
    /// </summary>
    private static void Facade(MeshBuilder b, string kind, Vector3 origin, Vector3 right, float width, float height, Color32 wall, bool front)
    {
        var shade = wall.Scale(0.94f);
        Rect(b, origin, right, 0f, width, -Sink, 0f, shade.Scale(0.85f));
        var windows = kind is "barn" or "shed" or "silo" or "tower" ? 0 : Math.Max(1, (int)(width / 3.2f));
        if (kind == "warehouse")
        {
            windows = Math.Max(1, (int)(width / 6f));
        }
        if (kind is "office" or "block")
        {
            // Big panes on the ground floor; the floors above are ribbons.
            windows = Math.Max(1, (int)(width / 7f));
        }
        var floors = Math.Max(1, (int)(height / FloorHeight));
        // Above the ground floor of an office, a block or anything taller than three floors the windows
        // run as one ribbon of glass a floor: two strips a floor instead of two a window.
        var ribbons = kind is "office" or "block" || floors > 3;
        var y = 0f;
        var wallFrom = -1f;
        for (var f = 0; f < floors && windows > 0; f++)
        {
            if (ribbons && f > 0)
            {
                var ribbonTop = f == floors - 1 ? height : y + FloorHeight;
                if (y + 2.6f > ribbonTop - 0.2f)
                {
                    break;
                }
                Rect(b, origin, right, 0f, width, wallFrom, y + 0.9f, wall);
                Rect(b, origin, right, 0f, width, y + 0.9f, y + 2.6f, Palette.Glass.Lerp(Palette.Sky, 0.18f + 0.12f * (f % 2)));
                wallFrom = y + 2.6f;
                y = ribbonTop;
                continue;
            }
            var top = f == floors - 1 ? height : y + FloorHeight;
            var shop = kind == "shop" && f == 0;
            var sill = shop ? 0.5f : kind == "warehouse" ? MathF.Min(height - 1.6f, 4.5f) : 0.9f;
            var lintel = shop ? 2.6f : sill + (kind is "office" or "block" ? 1.7f : 1.35f);
            if (lintel > top - 0.2f)
            {
                break;
            }
            var door = front && f == 0 ? windows / 2 : -1;
            if (door >= 0)
            {
                // The door spans the sill band in its own column.
                var column = width / windows;
                var x0 = column * door + column * 0.5f - 0.7f;
                Rect(b, origin, right, 0f, x0, y, y + sill, shade);
                Rect(b, origin, right, x0, x0 + 1.4f, y, y + sill, Palette.Wood.Scale(0.7f));
                Rect(b, origin, right, x0 + 1.4f, width, y, y + sill, shade);
            }
            else
            {
                Rect(b, origin, right, 0f, width, y, y + sill, shade);
            }
            var glassWidth = shop ? width / windows - 0.6f : kind is "office" or "block" ? width / windows - 0.5f : 1.3f;
            var x = 0f;
            for (var w = 0; w < windows; w++)
            {
                var centre = (w + 0.5f) * width / windows;
                var g0 = centre - glassWidth * 0.5f;
                var g1 = centre + glassWidth * 0.5f;
                Rect(b, origin, right, x, g0, y + sill, y + lintel, wall);
                var glass = w == door ? Palette.Wood.Scale(0.7f) : Palette.Glass.Lerp(Palette.Sky, 0.18f + 0.12f * (f % 2));
                Rect(b, origin, right, g0, g1, y + sill, y + lintel, glass);
                x = g1;
            }
            Rect(b, origin, right, x, width, y + sill, y + lintel, wall);
            if (ribbons)
            {
                wallFrom = y + lintel;
            }
            else
            {
                Rect(b, origin, right, 0f, width, y + lintel, top, wall);
            }
            y = top;
        }
        if (wallFrom >= 0f)
        {
            // The wall from the last ribbon or the ground floor's lintel up to the eaves.
            Rect(b, origin, right, 0f, width, wallFrom, height, wall);
            y = height;
        }
        if (y < height)
        {
            if (front && (kind is "barn" or "shed" or "warehouse"))
            {
                // A big door for carts or trucks, in the middle of the front.
                var doorWidth = MathF.Min(width * 0.45f, 5f);
                var doorHeight = MathF.Min(height - y - 0.6f, 4.2f);
                var x0 = width * 0.5f - doorWidth * 0.5f;
                Rect(b, origin, right, 0f, x0, y, y + doorHeight, wall);
                Rect(b, origin, right, x0, x0 + doorWidth, y, y + doorHeight, kind == "warehouse" ? Palette.Steel.Scale(1.3f) : Palette.Wood.Scale(0.75f));
                Rect(b, origin, right, x0 + doorWidth, width, y, y + doorHeight, wall);
                y += doorHeight;
            }
            Rect(b, origin, right, 0f, width, y, height, wall);
        }
    }

    /// <summary>An outward-facing rectangle on a wall, from x0 to x1 along it and y0 to y1 up it.</summary>
    private static void Rect(MeshBuilder b, Vector3 origin, Vector3 right, float x0, float x1, float y0, float y1, Color32 color)
    {
        if (x1 - x0 < 1e-3f || y1 - y0 < 1e-3f)
        {
            return;
        }
        var up = Vector3.UnitY;
        b.AddQuad(origin + right * x0 + up * y0, origin + right * x0 + up * y1, origin + right * x1 + up * y1, origin + right * x1 + up * y0, color);
    }

    private static void Roof(MeshBuilder b, string style, Vector3 size, Color32 wall, Color32 roof)
    {
        var h = size * 0.5f;
        var eave = size.Y;
        if (style == "flat")
        {
            // A slab a little proud of the walls reads as a parapet from the street, in twelve triangles.
            b.AddBox(new Vector3(0f, eave + 0.2f, 0f), new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f), roof.Scale(0.8f));
            return;
        }
        if (style == "none")
        {
            b.AddQuad(new Vector3(-h.X, eave, -h.Z), new Vector3(-h.X, eave, h.Z), new Vector3(h.X, eave, h.Z), new Vector3(h.X, eave, -h.Z), wall.Scale(0.8f));
            return;
        }
        // Pitched, ridge along x, with gable ends.
        var ridge = eave + MathF.Min(size.Z, 8f) * 0.35f;
        const float o = 0.35f;
        var l0 = new Vector3(-h.X - o, eave - 0.1f, -h.Z - o);
        var l1 = new Vector3(-h.X - o, eave - 0.1f, h.Z + o);
        var r0 = new Vector3(h.X + o, eave - 0.1f, -h.Z - o);
        var r1 = new Vector3(h.X + o, eave - 0.1f, h.Z + o);
        var lr = new Vector3(-h.X - o, ridge, 0f);
        var rr = new Vector3(h.X + o, ridge, 0f);
        b.AddQuad(l0, lr, rr, r0, roof);
        b.AddQuad(r1, rr, lr, l1, roof.Scale(0.88f));
        // Undersides, so the roof is not hollow seen from below a hill.
        b.AddQuad(l0, r0, rr, lr, roof.Scale(0.5f));
        b.AddQuad(r1, l1, lr, rr, roof.Scale(0.5f));
        b.AddTriangle(new Vector3(-h.X, eave, h.Z), new Vector3(-h.X, ridge, 0f), new Vector3(-h.X, eave, -h.Z), wall);
        b.AddTriangle(new Vector3(h.X, eave, -h.Z), new Vector3(h.X, ridge, 0f), new Vector3(h.X, eave, h.Z), wall);
    }

    private static string DefaultRoof(string kind) => kind switch
    {
        "office" or "shop" or "tower" or "block" => "flat",
        _ => "pitched",
    };

    private static Color32 DefaultWall(string kind) => kind switch
    {
        "barn" => Palette.KerbRed.Scale(0.8f),
        "shed" => Palette.Wood,
        "warehouse" => Palette.Concrete,
        "office" or "block" or "tower" => Palette.Concrete,
        "church" => Palette.Rock.Lerp(Palette.Sand, 0.4f),
        "silo" => Palette.Chrome,
        _ => Palette.Wall,
    };

    private static Color32 DefaultRoofColor(string kind) => kind switch
    {
        "barn" or "shed" or "warehouse" or "silo" => Palette.Steel,
        "church" => Palette.Steel.Scale(0.8f),
        "tower" => Palette.KerbRed,
        "office" or "block" or "shop" => Palette.Concrete.Scale(0.8f),
        _ => Palette.RoofRed,
    };
}
