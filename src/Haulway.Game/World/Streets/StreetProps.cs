using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Streets;

/// <summary>Small city pieces: street lamps, fountains, tanks and chimneys.</summary>
public static class StreetProps
{
    /// <summary>
    /// A street lamp as a piece, its arm reaching out to the front (−z) over the road: four sides
    /// of pole, an arm and a lamp, 28 triangles. Only the pole stops a truck; the arm and the lamp
    /// hang above it.
    /// </summary>
    public static Piece LampPiece()
    {
        var pole = Palette.Steel.Scale(0.9f);
        var parts = new PieceParts();
        parts.Solid(builder => Props.Frustum(builder, new Vector3(0f, -0.3f, 0f), 0.12f, 0.08f, 7.5f, 4, pole));
        parts.Decor(builder =>
        {
            BuildingMesher.OpenBox(builder, new Vector3(0f, 7.1f, -0.8f), new Vector3(0.1f, 0.1f, 1.7f), pole);
            BuildingMesher.OpenBox(builder, new Vector3(0f, 7f, -1.6f), new Vector3(0.5f, 0.16f, 0.5f), Palette.Paint.Lerp(Palette.Gold, 0.3f));
        });
        return parts.Build("Lamp");
    }

    /// <summary>
    /// A fountain's stone as a piece: the round basin solid as the hull of its own triangles (its box
    /// would stand out over the paving at the corners), the spout column inside it out of reach.
    /// </summary>
    public static Piece FountainPiece(float radius)
    {
        var parts = new PieceParts();
        parts.SolidHull(stone =>
        {
            stone.AddCylinder(-Vector3.UnitY * 0.3f, Vector3.UnitY * 0.6f, radius, 16, Palette.Concrete, Palette.Concrete.Scale(1.05f), startCap: false, endCap: false);
            Props.Frustum(stone, Vector3.UnitY * 0.6f, radius, radius - 0.5f, 0.01f, 16, Palette.Concrete.Scale(1.08f));
        });
        parts.Decor(stone =>
        {
            stone.AddCylinder(Vector3.Zero, Vector3.UnitY * 2.6f, 0.45f, 8, Palette.Concrete.Scale(0.95f), Palette.Paint, startCap: false, endCap: true);
            Props.Ball(stone, Vector3.UnitY * 2.9f, 0.5f, Palette.Gold, Palette.Gold.Scale(0.7f));
        });
        return parts.Build("Fountain");
    }

    /// <summary>The water in a fountain's basin of <paramref name="radius"/> standing at <paramref name="ground"/>.</summary>
    public static void FountainWater(MeshBuilder water, Vector3 ground, float radius) =>
        water.AddCylinder(ground + Vector3.UnitY * 0.45f, ground + Vector3.UnitY * 0.5f, radius - 0.4f, 16, Palette.Water, Palette.Water, startCap: false, endCap: true);

    /// <summary>A storage tank with a darker band and a flat cap.</summary>
    public static void Tank(MeshBuilder builder, Vector3 ground, float radius, float height, Color32 color)
    {
        builder.AddCylinder(ground - Vector3.UnitY * 0.5f, ground + Vector3.UnitY * height, radius, 12, color, color.Scale(1.08f), startCap: false, endCap: true);
        builder.AddCylinder(ground + Vector3.UnitY * (height * 0.45f), ground + Vector3.UnitY * (height * 0.55f), radius + 0.05f, 12, color.Scale(0.8f), color, startCap: false, endCap: false);
    }

    /// <summary>A tall chimney in red and white bands; its top bands glow so it reads through the haze.</summary>
    public static void Chimney(MeshBuilder builder, MeshBuilder glow, Vector3 ground, float height)
    {
        const int bands = 6;
        var lower = height * 0.6f;
        builder.AddCylinder(ground - Vector3.UnitY * 0.5f, ground + Vector3.UnitY * lower, 2.2f, 10, Palette.Concrete.Scale(0.9f), Palette.Concrete, startCap: false, endCap: false);
        for (var k = 0; k < bands; k++)
        {
            var y0 = lower + (height - lower) * k / bands;
            var y1 = lower + (height - lower) * (k + 1) / bands;
            var color = k % 2 == 0 ? Palette.KerbRed : Palette.Paint;
            glow.AddCylinder(ground + Vector3.UnitY * y0, ground + Vector3.UnitY * y1, 2.1f - 0.3f * k / bands, 10, color, Palette.Black, startCap: false, endCap: k == bands - 1);
        }
    }

    /// <summary>A tank as a piece, solid round its triangles.</summary>
    public static Piece TankPiece(float radius, float height, Color32 color)
    {
        var parts = new PieceParts();
        parts.Solid(builder => Tank(builder, Vector3.Zero, radius, height, color));
        return parts.Build("Tank");
    }

    /// <summary>A chimney as a piece, solid round its stack, its warning lights glowing.</summary>
    public static Piece ChimneyPiece(float height)
    {
        var parts = new PieceParts();
        parts.Solid((builder, glow) => Chimney(builder, glow, Vector3.Zero, height));
        return parts.Build("Chimney");
    }
}
