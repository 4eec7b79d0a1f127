using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;
using Haulway.Game.World.Streets;

namespace Haulway.Game.World.Harbour;

/// <summary>The harbour's pieces: containers, parked trailers, quay cranes, bollards, the car ship, a lighthouse.</summary>
public static class HarbourProps
{
    public static readonly Color32[] ContainerColors =
    [
        Color32.FromHex("#C8412F"), Color32.FromHex("#2F6FB5"), Color32.FromHex("#2E9E5B"), Color32.FromHex("#E0A32E"),
        Color32.FromHex("#8A8F94"), Color32.FromHex("#6B3FA0"), Color32.FromHex("#D9D4C7"), Color32.FromHex("#1F7A8C"),
    ];

    /// <summary>A container as a closed box (no floor), its doors darker; 10 triangles.</summary>
    public static void Container(MeshBuilder builder, Vector3 centre, Vector3 size, Color32 color) =>
        BuildingMesher.OpenBox(builder, centre, size, color);

    /// <summary>A parked semi-trailer: a box body on its tandem, landing legs down.</summary>
    public static void Trailer(MeshBuilder builder, Vector3 ground, bool alongZ, Color32 color)
    {
        var body = alongZ ? new Vector3(2.5f, 2.8f, 12f) : new Vector3(12f, 2.8f, 2.5f);
        BuildingMesher.OpenBox(builder, ground + new Vector3(0f, 2.7f, 0f), body, color);
        var tandem = alongZ ? new Vector3(2.4f, 1f, 3f) : new Vector3(3f, 1f, 2.4f);
        var back = alongZ ? new Vector3(0f, 0.5f, -4f) : new Vector3(-4f, 0.5f, 0f);
        BuildingMesher.OpenBox(builder, ground + back, tandem, Palette.Tyre);
        var legs = alongZ ? new Vector3(0f, 0.65f, 4f) : new Vector3(4f, 0.65f, 0f);
        BuildingMesher.OpenBox(builder, ground + legs, alongZ ? new Vector3(2f, 1.3f, 0.3f) : new Vector3(0.3f, 1.3f, 2f), Palette.Steel);
    }

    /// <summary>A quay crane astride the quay's edge, its boom reaching out over the water (−z): its four legs solid, the rest out of reach.</summary>
    public static Piece Crane(Color32 color)
    {
        const float height = 42f;
        const float span = 18f;
        var parts = new PieceParts();
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                parts.Solid(builder => BuildingMesher.OpenBox(builder, new Vector3(sx * 7f, height * 0.5f, sz * span * 0.5f), new Vector3(1.4f, height, 1.4f), color));
            }
            parts.Decor(builder => Props.Beam(builder, new Vector3(sx * 7f, height * 0.55f, -span * 0.5f), new Vector3(sx * 7f, height * 0.55f, span * 0.5f), 1f, 1f, color.Scale(0.85f)));
        }
        parts.Decor(builder =>
        {
            BuildingMesher.OpenBox(builder, new Vector3(0f, height + 1.5f, -12f), new Vector3(16f, 3f, 70f), color);
            BuildingMesher.OpenBox(builder, new Vector3(0f, height - 2f, -30f), new Vector3(4f, 3f, 4f), Palette.Paint);
        });
        parts.Glow(glow => BuildingMesher.OpenBox(glow, new Vector3(0f, height + 3.4f, -46f), new Vector3(1.2f, 0.8f, 1.2f), Palette.KerbRed));
        return parts.Build("Crane");
    }

    /// <summary>
    /// A car ship lying along x with its stern ramp at +x, made where it floats: its hull from
    /// <paramref name="deck"/> down below the water is solid (the stern deck takes the cars), its
    /// superstructure stands on it out of reach.
    /// </summary>
    public static Piece Ship(Vector3 sternCentre, float length, float beam, float deck, float water)
    {
        var hull = Color32.FromHex("#2A3B4D");
        var centre = sternCentre - new Vector3(length * 0.5f, 0f, 0f);
        var hullHeight = deck - (water - 6f);
        var parts = new PieceParts();
        parts.Solid(builder => BuildingMesher.OpenBox(builder, new Vector3(centre.X, water - 6f + hullHeight * 0.5f, centre.Z), new Vector3(length, hullHeight, beam), hull));
        parts.Decor(builder =>
        {
            BuildingMesher.OpenBox(builder, new Vector3(centre.X - 6f, deck + 9f, centre.Z), new Vector3(length - 24f, 18f, beam - 1f), Palette.Paint.Scale(0.95f));
            BuildingMesher.OpenBox(builder, new Vector3(centre.X - length * 0.5f + 14f, deck + 22f, centre.Z), new Vector3(10f, 8f, beam - 3f), Palette.Paint);
            BuildingMesher.OpenBox(builder, new Vector3(centre.X - length * 0.5f + 22f, deck + 24f, centre.Z), new Vector3(4f, 10f, 4f), Palette.KerbRed);
        });
        return parts.Build("Car Ship");
    }

    /// <summary>A lighthouse as a piece: solid round its tower, its lamp room glowing.</summary>
    public static Piece LighthousePiece()
    {
        var parts = new PieceParts();
        parts.Solid((builder, glow) => Lighthouse(builder, glow, Vector3.Zero));
        return parts.Build("Lighthouse");
    }

    /// <summary>A mooring bollard on the quay as a piece: a short iron post, solid round its triangles.</summary>
    public static Piece BollardPiece()
    {
        var parts = new PieceParts();
        parts.Solid(builder => builder.AddCylinder(Vector3.Zero, new Vector3(0f, 0.8f, 0f), 0.25f, 6, Palette.Black, Palette.Black, startCap: false, endCap: true));
        return parts.Build("Bollard");
    }

    /// <summary>
    /// A stretch of the quay, <paramref name="length"/> long, its foot in the middle of its sea edge
    /// on the quay's surface: one solid block from <paramref name="drop"/> below the surface (the sea
    /// floor) to the surface, reaching <paramref name="depth"/> inland (+z), with the yellow edge line
    /// painted along its seaward side. Its face is the drawn quay wall and its box the collider, so a
    /// vehicle at the edge stands on exactly what is drawn.
    /// </summary>
    public static Piece QuayPiece(float length, float drop, float depth)
    {
        var parts = new PieceParts();
        parts.Solid(builder => BuildingMesher.OpenBox(builder, new Vector3(0f, -drop * 0.5f, depth * 0.5f), new Vector3(length, drop, depth), Palette.Concrete), alsoFar: true);
        var half = length * 0.5f;
        parts.Decor(builder => builder.AddQuad(new Vector3(-half, EdgeLineLift, 0f), new Vector3(-half, EdgeLineLift, EdgeLineWidth), new Vector3(half, EdgeLineLift, EdgeLineWidth), new Vector3(half, EdgeLineLift, 0f), Palette.Gold));
        return parts.Build("Quay");
    }

    private const float EdgeLineWidth = 1.2f;

    /// <summary>The edge line's paint over the quay's surface: enough to stay clear of it at a distance.</summary>
    private const float EdgeLineLift = 0.02f;

    /// <summary>A parked semi-trailer as a piece, solid round its triangles.</summary>
    public static Piece TrailerPiece(Color32 color)
    {
        var parts = new PieceParts();
        parts.Solid(builder => Trailer(builder, Vector3.Zero, true, color));
        return parts.Build("Trailer");
    }

    /// <summary>A lighthouse in red and white bands with a glowing lamp room.</summary>
    public static void Lighthouse(MeshBuilder builder, MeshBuilder glow, Vector3 ground)
    {
        for (var k = 0; k < 5; k++)
        {
            var color = k % 2 == 0 ? Palette.White : Palette.KerbRed;
            builder.AddCylinder(ground + Vector3.UnitY * (k * 5f - (k == 0 ? 1f : 0f)), ground + Vector3.UnitY * ((k + 1) * 5f), 3.2f - k * 0.3f, 10, color, color, startCap: false, endCap: k == 4);
        }
        glow.AddCylinder(ground + Vector3.UnitY * 25f, ground + Vector3.UnitY * 28f, 1.6f, 8, Palette.Gold, Palette.Gold, startCap: false, endCap: false);
        Props.Cone(builder, ground + Vector3.UnitY * 28f, 2f, 2.5f, 8, Palette.KerbRed, Palette.KerbRed, 0, closed: false);
    }
}
