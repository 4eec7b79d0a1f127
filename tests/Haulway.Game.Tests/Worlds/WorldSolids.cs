using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.Worlds;

/// <summary>The boxes round every static solid of a built world but its ground: its solids object's mesh and box set box by box, and its cells' boxes and hulls.</summary>
internal static class WorldSolids
{
    public static List<Bounds> Of(BuiltWorld built)
    {
        var solids = new List<Bounds>();
        foreach (var shape in built.Objects.Where(o => o.Name == WorldBuild.SolidsName).SelectMany(o => o.Colliders))
        {
            // Eight corners a box, lowest first and highest last.
            var vertices = shape.Vertices;
            for (var v = 0; v + 7 < vertices.Length; v += 8)
            {
                solids.Add(new Bounds(vertices[v], vertices[v + 7]));
            }
            solids.AddRange(shape.Boxes.Select(b => new Bounds(b.Center - b.Size * 0.5f, b.Center + b.Size * 0.5f)));
        }
        foreach (var shape in built.Cells.SelectMany(c => c.Colliders).Where(s => s.Kind != ColliderKind.Mesh && !s.IsTrigger))
        {
            solids.Add(shape.WorldBounds);
        }
        return solids;
    }
}
