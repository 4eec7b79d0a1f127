using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Haulway.Game.World;

namespace Haulway.Game.Options;

/// <summary>
/// The start and finish gates as the colour-blind-safe palette draws them, made from the usual
/// meshes so any gate (stretched across whatever road it stands on) gets its own: the start ring
/// light with mid-grey stripes round it, the finish arch dark, its chequer kept in black and grey.
/// </summary>
public static class SafeMarkerMeshes
{
    /// <summary>Degrees of ring a stripe and the light gap after it take together; the stripe is a third of it.</summary>
    private const float StripePitch = 27f;

    /// <summary>The start ring's tube radius.</summary>
    private const float RingTube = 0.5f;

    /// <summary>The start ring light, every third slice of it a stripe; the feet where it meets the ground dark.</summary>
    public static Mesh Start(Mesh usual)
    {
        // The gate is stretched across its road; its ring's slices line up again once that is undone.
        var stretch = MathF.Max(1f, usual.Bounds.Max.X / (Markers.RingRadius + RingTube));
        return Recoloured(usual, usual.Name + " safe", (centre, _) =>
        {
            if (centre.Y < 0.35f)
            {
                return HudLook.SafeDark;
            }
            var x = centre.X / stretch;
            var y = centre.Y - Markers.RingCentreHeight;
            // The thin inner line stays light all round: its slices do not fall on the stripes'.
            if (x * x + y * y < (Markers.RingRadius - RingTube) * (Markers.RingRadius - RingTube))
            {
                return HudLook.SafeLight;
            }
            var degrees = MathF.Atan2(y, x) * (180f / MathF.PI) + 360f;
            return (int)(degrees / (StripePitch / 3f)) % 3 == 0 ? HudLook.SafeStripe : HudLook.SafeLight;
        });
    }

    /// <summary>The finish arch dark: its black squares stay, its white ones and its gold go dark grey.</summary>
    public static Mesh Finish(Mesh usual) => Recoloured(usual, usual.Name + " safe", static (_, colour) =>
        Contrast.Luminance(colour) < 0.05f ? HudLook.SafeDark : HudLook.SafeDarkSquare);

    /// <summary>A copy of <paramref name="usual"/> with each triangle one colour, chosen from its centre and its first corner's colour.</summary>
    private static Mesh Recoloured(Mesh usual, string name, Func<Vector3, Color32, Color32> colourOf)
    {
        var indices = usual.Indices;
        var from = usual.Positions;
        var normalsFrom = usual.Normals;
        var coloursFrom = usual.Colors;
        var positions = new Vector3[indices.Length];
        var normals = new Vector3[indices.Length];
        var colours = new Color32[indices.Length];
        var order = new ushort[indices.Length];
        for (var t = 0; t < indices.Length; t += 3)
        {
            var centre = (from[indices[t]] + from[indices[t + 1]] + from[indices[t + 2]]) / 3f;
            var colour = colourOf(centre, coloursFrom[indices[t]]);
            for (var k = 0; k < 3; k++)
            {
                positions[t + k] = from[indices[t + k]];
                normals[t + k] = normalsFrom[indices[t + k]];
                colours[t + k] = colour;
                order[t + k] = (ushort)(t + k);
            }
        }
        return new Mesh(name, positions, normals, colours, order);
    }
}
