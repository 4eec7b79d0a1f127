/*
 * Makes one prop from its kind, size, seed and optional colour by feeding shapes to a new
 * PieceParts, which turns them into a near mesh, an optional far mesh and box colliders. Make
 * picks the recipe by kind; Pine and RoundTree build trees of a given height through the same
 * helpers, so both routes share one near shape. Solid shapes stop a truck, decoration does not,
 * and a kind that adds nothing to the far mesh is not drawn far away. The seed alone drives the
 * variation, and no state is kept between calls.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>
/// Every prop kind a world file may name, as a <see cref="Piece"/> with its foot at the origin.
/// Trees stop a truck at the trunk, not the leaves; a bush stops nothing.
/// </summary>
public static class PropPieces
{
    /// <summary>The prop of <paramref name="kind"/>, scaled by <paramref name="size"/>, varied by <paramref name="seed"/>.</summary>
    public static Piece Make(string kind, float size, int seed, Color32? color = null)
    {
        // A given colour replaces the main paint of a post, container, bale or sign and the upper
        // block of a barrier; the other kinds ignore it.
        var parts = new PieceParts();
        switch (kind)
        {
            case "pine":
                {
                    // A hash of 0.5 at size 1 gives 7.5 m. The near and far shapes both take this
                    // one height, so they stay matched.
                    var height = (5f + Props.Hash01(seed * 7) * 5f) * size;
                    AddPine(parts, height, seed);
                    parts.FarOnly(b => Props.Cone(b, new Vector3(0f, height * 0.15f, 0f), height * 0.3f, height * 0.85f, 4, Palette.Leaves, Palette.Leaves.Scale(0.7f), seed, closed: false));
                    break;
                }
            case "tree":
                {
                    var height = (4f + Props.Hash01(seed * 7) * 4f) * size;
                    AddRoundTree(parts, height, seed);
                    // The far box has the same centre and tint as the near ball of leaves, so the
                    // tree keeps its place and brightness when the meshes swap.
                    parts.FarOnly(b => b.AddBox(new Vector3(0f, height * 0.62f, 0f), new Vector3(height * 0.6f), Palette.Leaves.Scale(RoundTreeTint(seed))));
                    break;
                }
            case "bush":
                {
                    var r = (0.7f + Props.Hash01(seed) * 0.5f) * size;
                    parts.Decor(b => Props.Ball(b, new Vector3(0f, r * 0.6f, 0f), r, Palette.LeavesLight, Palette.Leaves.Scale(0.8f)));
                    break;
                }
            case "cone":
                parts.Solid(b => Props.TrafficCone(b, new Vector3(0f, 0.05f, 0f)));
                break;
            case "post":
                parts.Solid(b =>
                {
                    b.AddBox(new Vector3(0f, 0.5f * size, 0f), new Vector3(0.18f, 1f * size, 0.18f), color ?? Palette.White, 0.8f);
                    b.AddBox(new Vector3(0f, 0.85f * size, 0f), new Vector3(0.2f, 0.12f * size, 0.2f), Palette.KerbRed);
                });
                break;
            case "crate":
                parts.Solid(b => Props.Crate(b, new Vector3(0f, 0.5f * size, 0f), size));
                break;
            case "container":
                {
                    var box = new Vector3(2.44f, 2.6f, 6.1f) * size;
                    // A hash of 0.5 gives 2.5, so index 2, the red. The modulo wraps a hash of
                    // exactly 1 back to index 0 instead of running off the end.
                    var paint = color ?? Containers[(int)(Props.Hash01(seed * 5 + 1) * Containers.Length) % Containers.Length];
                    parts.Solid(b => Props.Container(b, new Vector3(0f, box.Y * 0.5f, 0f), box, paint));
                    parts.FarOnly(b => b.AddBox(new Vector3(0f, box.Y * 0.5f, 0f), box, paint, 0.8f));
                    break;
                }
            case "bale":
                {
                    var r = 0.75f * size;
                    var hay = color ?? Palette.Gold.Lerp(Palette.Sand, 0.5f);
                    // The bale lies on its side along x, its axis one radius up so that it rests
                    // on the ground. With alsoFar the lambda runs a second time, into the far
                    // mesh, so it must give the same shape each time.
                    parts.Solid(b => b.AddCylinder(new Vector3(-0.6f * size, r, 0f), new Vector3(0.6f * size, r, 0f), r, 10, hay, hay.Scale(0.85f)), alsoFar: true);
                    break;
                }
            case "rock":
                {
                    var r = (0.8f + Props.Hash01(seed) * 0.8f) * size;
                    // The centre is only 0.35 of the radius up, which leaves the rock partly sunk
                    // in the ground.
                    parts.Solid(b => Props.Ball(b, new Vector3(0f, r * 0.35f, 0f), r, Palette.Rock, Palette.Rock.Scale(0.7f)), alsoFar: true);
                    break;
                }
            case "lamp":
                {
                    var height = 6f * size;
                    parts.Solid(b => b.AddCylinder(Vector3.Zero, new Vector3(0f, height, 0f), 0.1f, 6, Palette.Steel, Palette.Steel));
                    // The arm and head reach out towards -z and stay decoration: inside the pole's
                    // solid part they would stretch its single box down to the ground beneath
                    // them.
                    parts.Decor(b =>
                    {
                        b.AddBox(new Vector3(0f, height, -0.8f), new Vector3(0.12f, 0.12f, 1.7f), Palette.Steel);
                        b.AddBox(new Vector3(0f, height - 0.1f, -1.6f), new Vector3(0.35f, 0.15f, 0.6f), Palette.Gold.Lerp(Palette.White, 0.6f));
                    });
                    break;
                }
            case "sign":
                // Post and board are one solid part, so one box covers both: at size 1 it is 1.6 m
                // wide from the ground up to 2.45 m.
                parts.Solid(b =>
                {
                    b.AddBox(new Vector3(0f, 1.1f * size, 0f), new Vector3(0.1f, 2.2f * size, 0.1f), Palette.Steel);
                    b.AddBox(new Vector3(0f, 2f * size, 0f), new Vector3(1.6f * size, 0.9f * size, 0.08f), color ?? Palette.CityBlue);
                });
                break;
            case "barrier":
                parts.Solid(b =>
                {
                    // Size stretches only the length; the profile stays 0.7 m wide and 0.8 m high.
                    b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(0.7f, 0.5f, 3f * size), Palette.Concrete, 0.8f);
                    b.AddBox(new Vector3(0f, 0.65f, 0f), new Vector3(0.3f, 0.3f, 3f * size), color ?? Palette.Concrete.Scale(1.05f));
                }, alsoFar: true);
                break;
            default:
                // Kinds match exactly, case included. Each kind ScatterPlanter can choose has a
                // case above, and a new one there needs its own here.
                throw new ArgumentException($"No prop kind \"{kind}\".", nameof(kind));
        }
        return parts.Build(kind);
    }

    /// <summary>A pointed tree <paramref name="height"/> tall with no far version: solid at its trunk, its crowns decoration.</summary>
    public static Piece Pine(float height, int seed)
    {
        var parts = new PieceParts();
        AddPine(parts, height, seed);
        return parts.Build("pine");
    }

    /// <summary>A round tree <paramref name="height"/> tall with no far version: solid at its trunk, its ball of leaves decoration.</summary>
    public static Piece RoundTree(float height, int seed)
    {
        var parts = new PieceParts();
        AddRoundTree(parts, height, seed);
        return parts.Build("tree");
    }

    /// <summary>
    /// For a 10 m pine the trunk ends at 2.2 m, where the lowest crown starts, and its box is the
    /// only collider.
    /// </summary>
    private static void AddPine(PieceParts parts, float height, int seed)
    {
        // The trunk's foot is in the ground and its top in the crown: no caps.
        parts.Solid(b => b.AddCylinder(new Vector3(0f, -0.3f, 0f), new Vector3(0f, height * 0.22f, 0f), height * 0.05f, 5, Palette.Bark, Palette.Bark, startCap: false, endCap: false));
        parts.Decor(b => PineCrowns(b, height, seed));
    }

    /// <summary>
    /// At 8 m the trunk ends at 3.6 m, inside leaves centred at 4.96 m with a radius of 3.04 m.
    /// </summary>
    private static void AddRoundTree(PieceParts parts, float height, int seed)
    {
        var tint = RoundTreeTint(seed);
        // Foot in the ground, top inside the leaves: no caps.
        parts.Solid(b => b.AddCylinder(new Vector3(0f, -0.3f, 0f), new Vector3(0f, height * 0.45f, 0f), height * 0.06f, 5, Palette.Bark, Palette.Bark, startCap: false, endCap: false));
        parts.Decor(b => Props.Ball(b, new Vector3(0f, height * 0.62f, 0f), height * 0.38f, Palette.LeavesLight.Scale(tint), Palette.Leaves.Scale(tint * 0.8f)));
    }

    /// <summary>
    /// Shared by the near leaves and Make's far box; a hash from 0 to 1 gives 0.85 to 1.15.
    /// </summary>
    private static float RoundTreeTint(int seed) => 0.85f + Props.Hash01(seed * 7 + 3) * 0.3f;

    /// <summary>
    /// Seeds choose by position, so reordering or resizing this list repaints containers that have
    /// no colour of their own.
    /// </summary>
    private static readonly Color32[] Containers = [Palette.CityBlue, Palette.Green, Palette.KerbRed, Palette.Orange, Palette.Steel];

    private static void PineCrowns(MeshBuilder builder, float height, int seed)
    {
        var tint = 0.85f + Props.Hash01(seed) * 0.3f;
        var trunk = height * 0.22f;
        for (var c = 0; c < 3; c++)
        {
            // The three cones start at about 0.22, 0.40 and 0.58 of the height and narrow from
            // 0.32 to 0.27 of it. Each starts below the tip of the one beneath, so no gap shows
            // between them.
            var t = c / 3f;
            var baseY = trunk + (height - trunk) * t * 0.7f;
            var radius = height * (0.32f - t * 0.08f);
            var colour = (c % 2 == 0 ? Palette.Leaves : Palette.LeavesLight).Scale(tint);
            Props.Cone(builder, new Vector3(0f, baseY, 0f), radius, (height - baseY) * 0.75f, 7, colour, colour.Scale(0.7f), seed + c);
        }
    }
}
