using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.Worlds;

/// <summary>The boxes round every static solid of a built world but its ground: its one solids mesh box by box, and its cells' boxes and hulls.</summary>
internal static class WorldSolids
{
    public static List<Bounds> Of(BuiltWorld built)
    {
        var solids = new List<Bounds>();
        foreach (var o in built.Objects.Where(o => o.Name == WorldBuild.SolidsName))
        {
            // Eight corners a box, lowest first and highest last.
            var vertices = o.Colliders.Single().Vertices;
            for (var v = 0; v + 7 < vertices.Length; v += 8)
            {
                solids.Add(new Bounds(vertices[v], vertices[v + 7]));
            }
        }
        foreach (var shape in built.Cells.SelectMany(c => c.Colliders).Where(s => s.Kind != ColliderKind.Mesh && !s.IsTrigger))
        {
            solids.Add(shape.WorldBounds);
        }
        return solids;
    }
}
