using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Game.Content;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.WarmUpGround;

/// <summary>
/// Lays the warm-up's little world, made in code: a gently rolling ground (its collider a triangle
/// mesh), a rounded loop of road, one of each kind of prop, a pool of water, a glowing start marker
/// and a solid wall; a bit of every kind of thing a level's first seconds meet.
/// </summary>
public sealed class WarmUpGenerator : IWorldGenerator
{
    private const int Cells = 24;
    private const float CellSize = 4f;
    private const float Half = Cells * CellSize * 0.5f;

    /// <summary>The rounded loop the autopilot drives, meshed as a road with kerbs and lines.</summary>
    public static Polyline Loop { get; } = new(PathShapes.Rounded(
        [new Vector3(-30f, 0f, -30f), new Vector3(30f, 0f, -30f), new Vector3(30f, 0f, 30f), new Vector3(-30f, 0f, 30f), new Vector3(-30f, 0f, -30f)],
        radius: 12f));

    public static WorldSource Source() => new(new WorldDefinition
    {
        Name = "warm-up",
        Bounds = new WorldBounds { Min = new Vector2(-Half), Max = new Vector2(Half) },
        CellSize = Cells * CellSize,
        Terrain = new TerrainDefinition(),
    }, new WarmUpGenerator());

    public GeneratedWorld Lay(WorldDefinition world, CellGrid cells)
    {
        var field = Heightfield.FromFunction(new Vector2(-Half, -Half), CellSize, Cells, Cells,
            static (x, z) => 0.4f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));
        foreach (var mesh in TerrainMesher.Build(field, 8, static (_, _) => Palette.Grass, "WarmUp Terrain"))
        {
            cells.Near(mesh.Bounds.Center, WorldMaterial.Ground).AddMesh(mesh, Matrix4x4.Identity);
        }
        var ground = cells.Near(Vector3.Zero, WorldMaterial.Ground);
        RoadBuilder.Build(ground, Loop, new RoadStyle { Width = 8f }, field.SampleHeight);
        ground.AddMesh(PropPieces.Pine(7f, 1).Mesh, Matrix4x4.CreateTranslation(0f, field.SampleHeight(0f, 0f), 0f));
        ground.AddMesh(PropPieces.RoundTree(5f, 2).Mesh, Matrix4x4.CreateTranslation(6f, field.SampleHeight(6f, 4f), 4f));
        Props.Building(ground, new Vector3(-8f, field.SampleHeight(-8f, 6f), 6f), new Vector3(8f, 5f, 6f), 90f, Palette.Wall, Palette.RoofRed);
        Props.Fence(ground, new Polyline([new Vector3(-40f, 0f, 40f), new Vector3(-20f, 0f, 40f)]), field.SampleHeight, Palette.Wood);
        Props.TrafficCone(ground, new Vector3(10f, field.SampleHeight(10f, -10f), -10f));
        Props.Ramp(ground, new Vector3(-10f, field.SampleHeight(-10f, -10f), -10f), new Vector3(4f, 1f, 6f));
        Props.Container(ground, new Vector3(12f, field.SampleHeight(12f, 10f) + 1.3f, 10f), new Vector3(2.4f, 2.6f, 6f), Palette.CityBlue);

        // One of each material the levels draw with: the water's see-through surface and a glowing marker.
        var surface = new MeshBuilder();
        Props.WaterSurface(surface, Vector3.Zero, new Vector2(12f, 10f));
        var pool = new ColliderShape { Kind = ColliderKind.Box, Size = new Vector3(12f, 2f, 10f), IsTrigger = true };
        var marker = new MeshBuilder();
        Markers.Start(marker);
        var start = Loop.Start;
        var wall = ColliderShape.Box(Vector3.Zero, new Vector3(8f, 5f, 6f));
        var (vertices, indices) = field.Triangles();
        return new GeneratedWorld
        {
            Field = field,
            GroundCollider = new ColliderShape { Kind = ColliderKind.Mesh, Vertices = vertices, Indices = indices },
            Roads = new RoadGraph(),
            RoadDistance = static (x, z) => Loop.Closest(new Vector3(x, 0f, z)).Distance - 4f,
            Fenced = false,
            Objects =
            [
                new BuiltObject("WarmUp Water", new Vector3(20f, -0.3f, 20f), 0f, WorldMaterial.Water, surface.BuildOne("WarmUp Water"), [pool]),
                new BuiltObject("WarmUp Marker", new Vector3(start.X, field.SampleHeight(start.X, start.Z), start.Z), 0f, WorldMaterial.Glow, marker.BuildOne("WarmUp Marker"), []),
                new BuiltObject("WarmUp Wall", new Vector3(-8f, field.SampleHeight(-8f, 6f) + 2.5f, 6f), 0f, WorldMaterial.Ground, new Mesh("WarmUp Wall", [], [], [], []), [wall]),
            ],
        };
    }
}
