using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;

namespace Haulway.Game.World.City;

/// <summary>
/// Makes a scene's objects from finished <see cref="WorldGeometry"/> on the main thread: one static
/// renderer a piece (with its far version), the ground's collider, every static box in one mesh
/// collider, and the ramps' wedges.
/// </summary>
public static class WorldSpawner
{
    public static GameObject Spawn(Scene scene, WorldGeometry world, WorldMaterials materials, string name = "World")
    {
        var root = scene.CreateObject(name);
        var statics = scene.CreateObject("Scenery", root.Transform);
        // A piece at a time, in slices a frame behind the loading overlay with a window.
        scene.MakeInSteps(world.Pieces, piece =>
        {
            var holder = scene.CreateObject(piece.Name, statics.Transform);
            var renderer = holder.AddComponent<MeshRenderer>();
            renderer.Mesh = piece.Mesh;
            renderer.FarMesh = piece.Far;
            renderer.IsStatic = true;
            renderer.Material = piece.Surface switch
            {
                SurfaceKind.Glow => materials.Glow,
                SurfaceKind.Water => materials.Water,
                _ => materials.Ground,
            };
        });
        var ground = scene.CreateObject("Ground", root.Transform);
        // The height-grid collider reads the ground itself: no triangles of a whole city in memory.
        ground.AddComponent<TerrainCollider>().Field = world.Ground;

        var solids = scene.CreateObject("Solids", root.Transform);
        if (world.Boxes.Count > 0)
        {
            var (boxVertices, boxIndices) = BoxSolids.Build(world.Boxes);
            solids.AddComponent<MeshCollider>().SetMesh(boxVertices, boxIndices);
        }
        for (var w = 0; w < world.Wedges.Count; w++)
        {
            var wedge = world.Wedges[w];
            var part = scene.CreateObject("Ramp " + (w + 1), solids.Transform);
            part.Transform.LocalPosition = wedge.Centre;
            part.Transform.LocalEulerAngles = new Vector3(0f, wedge.YawDegrees, 0f);
            var hx = wedge.Size.X * 0.5f;
            var hz = wedge.Size.Z * 0.5f;
            // A little below ground so the foot has no lip.
            const float sink = 0.3f;
            part.AddComponent<ConvexHullCollider>().SetPoints(
            [
                new(-hx, -sink, -hz), new(hx, -sink, -hz), new(-hx, -sink, hz), new(hx, -sink, hz),
                new(-hx, wedge.Size.Y, hz), new(hx, wedge.Size.Y, hz), new(-hx, 0f, -hz), new(hx, 0f, -hz),
            ]);
        }
        return root;
    }
}
