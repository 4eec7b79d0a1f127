using System.Diagnostics;
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;

using Haulway.Game.Cameras;

namespace Haulway.Game.World.Build;

/// <summary>
/// The one world builder, in two stages. <see cref="Prepare"/> turns a definition into plain data
/// (heights, meshes, collider shapes, cells, the road graph): it touches no scene or runtime, so it
/// may run on any thread and its result may be cached. <see cref="Instantiate"/> makes the objects
/// from that data on the main thread, and only copies references.
/// </summary>
public static class WorldBuild
{
    /// <summary>The object holding a generated world's static boxes: one mesh collider of the big ones, one box set of the small ones.</summary>
    public const string SolidsName = "Solids";

    /// <summary>
    /// Builds everything about a world that is not an object yet. Thread-safe: shares nothing. A
    /// generated world has its ground, roads and cells from its generator; every other world from
    /// its authored lists. Both end in the same cells, edges, gates and water.
    /// </summary>
    public static BuiltWorld Prepare(WorldSource source)
    {
        var world = source.Definition;
        var clock = Stopwatch.StartNew();
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        var countX = Math.Max(1, (int)MathF.Ceiling(world.Bounds.Size.X / world.CellSize - 1e-4f));
        var countZ = Math.Max(1, (int)MathF.Ceiling(world.Bounds.Size.Y / world.CellSize - 1e-4f));
        var cells = new CellGrid(world.Bounds.Min, world.CellSize, countX, countZ);
        if (source.Generator is { } generator)
        {
            return Generated(world, generator.Lay(world, cells), cells, clock, allocatedBefore);
        }
        if (world.Generators.Count > 0)
        {
            throw new ArgumentException($"World \"{world.Name}\" names a generator but none was given: read its file with WorldFiles.", nameof(source));
        }
        var shaper = new TerrainShaper(world.Terrain);
        var layout = RoadLayout.Lay(world, shaper);
        var ground = WorldGround.Build(world, layout, shaper);
        var field = ground.Field;
        cells.Prime(WorldMaterial.Ground, CellLayer.Terrain);
        GroundMeshing.Mesh(cells, ground, countX, countZ);
        RoadMeshing.Mesh(cells, layout, ground);
        // Each building's piece stands alone: made in parallel, added to the cells in the file's order.
        var buildings = new Piece[world.Buildings.Count];
        Parallel.For(0, buildings.Length, b => buildings[b] = BuildingPieces.Make(world.Buildings[b]));
        for (var b = 0; b < buildings.Length; b++)
        {
            var building = world.Buildings[b];
            var foot = new Vector3(building.At.X, FootHeight(ground, building.At, building.Size, building.Yaw), building.At.Y);
            cells.AddPiece(buildings[b], foot, building.Yaw);
        }
        // Props of the same kind, size, seed and colour share one piece: a city's thousand lamps are one mesh placed a thousand times.
        var variants = new Dictionary<(string, int, int, string?), Piece>();
        foreach (var prop in world.Props)
        {
            var foot = new Vector3(prop.At.X, prop.Y ?? ground.Height(prop.At.X, prop.At.Y), prop.At.Y);
            var key = (prop.Kind, prop.Seed, (int)MathF.Round(prop.Size * 100f), prop.Color);
            if (!variants.TryGetValue(key, out var piece))
            {
                piece = PropPieces.Make(prop.Kind, prop.Size, prop.Seed, WorldColors.Optional(prop.Color));
                variants[key] = piece;
            }
            cells.AddPiece(piece, foot, prop.Yaw);
        }
        var planted = new List<PlantedProp>();
        foreach (var scatter in world.Scatters)
        {
            ScatterPlanter.Plant(world, ground, scatter, planted);
        }
        foreach (var prop in planted)
        {
            // A dozen shapes of each kind and size are enough for a wood to look varied.
            var key = (prop.Kind, -1 - prop.Seed % 12, (int)MathF.Round(prop.Size * 20f), (string?)null);
            if (!variants.TryGetValue(key, out var piece))
            {
                piece = PropPieces.Make(prop.Kind, prop.Size, prop.Seed % 12);
                variants[key] = piece;
            }
            cells.AddPiece(piece, prop.Foot, prop.Yaw);
        }
        foreach (var line in world.Lines)
        {
            LineMeshing.Mesh(cells, line, ground);
        }
        foreach (var ramp in world.Ramps)
        {
            var (sin, cos) = MathF.SinCos(ramp.Yaw * MathF.PI / 180f);
            var back = ramp.At - new Vector2(sin, cos) * StructurePieces.RampHalfLength(ramp);
            var foot = new Vector3(ramp.At.X, ramp.Y ?? ground.Height(back.X, back.Y), ramp.At.Y);
            cells.AddPiece(StructurePieces.Ramp(ramp), foot, ramp.Yaw);
        }
        var objects = Common(world, field, layout, [], fenced: true);
        var built = cells.Finish(field, world.Name);
        return new BuiltWorld(world, field, Graph(layout), built, objects, null)
        {
            Ground = ground,
            Layout = layout,
            GroundCollider = TerrainCollision.Prepare(field),
            BuildingCount = world.Buildings.Count,
            BuildMilliseconds = clock.Elapsed.TotalMilliseconds,
            BuildAllocatedBytes = GC.GetTotalAllocatedBytes() - allocatedBefore,
        };
    }

    /// <summary>The part of a built world a stored copy keeps.</summary>
    public static WorldContents Contents(BuiltWorld world) => new(world.Cells, world.Objects, world.GroundCollider, world.BuildingCount);

    /// <summary>
    /// The world of <paramref name="source"/> with its meshes and shapes taken from <paramref name="contents"/>
    /// (a stored copy of an earlier build) and the rest made again from its plan: the ground's
    /// heights, the roads and a generator's layout, which take a small share of a build. Null when
    /// the world's generator cannot lay its plan without its meshes. Thread-safe, as <see cref="Prepare(WorldSource)"/> is.
    /// </summary>
    public static BuiltWorld? Assemble(WorldSource source, WorldContents contents)
    {
        var world = source.Definition;
        var clock = Stopwatch.StartNew();
        if (source.Generator is { } generator)
        {
            if (generator.Frame(world) is not { } made)
            {
                return null;
            }
            return new BuiltWorld(world, made.Field, made.Roads, contents.Cells, contents.Objects, made.RoadDistance)
            {
                Generated = made.Layout,
                GroundCollider = contents.GroundCollider,
                SolidGround = made.SolidGround,
                BuildingCount = contents.BuildingCount,
                BuildMilliseconds = clock.Elapsed.TotalMilliseconds,
                FromStore = true,
            };
        }
        var shaper = new TerrainShaper(world.Terrain);
        var layout = RoadLayout.Lay(world, shaper);
        var ground = WorldGround.Build(world, layout, shaper);
        return new BuiltWorld(world, ground.Field, Graph(layout), contents.Cells, contents.Objects, null)
        {
            Ground = ground,
            Layout = layout,
            GroundCollider = contents.GroundCollider,
            BuildingCount = contents.BuildingCount,
            BuildMilliseconds = clock.Elapsed.TotalMilliseconds,
            FromStore = true,
        };
    }

    /// <summary>A world written as authored lists alone (no generator entry), built: a world made in code, or a file read as written.</summary>
    public static BuiltWorld Prepare(WorldDefinition world) => Prepare(new WorldSource(world));

    /// <summary>A generated world: the generator's ground, roads and cells, then the same edges, gates, water and cells' meshes as any world.</summary>
    private static BuiltWorld Generated(WorldDefinition world, GeneratedWorld made, CellGrid cells, Stopwatch clock, long allocatedBefore)
    {
        var objects = Common(world, made.Field, null, made.Objects, made.Fenced);
        // A generated world's thousands of static boxes go on one object: a body a box costs the physics step.
        var boxes = cells.TakeBoxes();
        if (boxes.Count > 0)
        {
            objects.Add(new BuiltObject(SolidsName, Vector3.Zero, 0f, WorldMaterial.Ground, new Mesh(SolidsName, [], [], [], []), BoxSolids.Colliders(boxes)));
        }
        var built = cells.Finish(made.Field, world.Name);
        var stages = new List<(string, double)>(made.Stages) { ("meshes", clock.Elapsed.TotalMilliseconds) };
        return new BuiltWorld(world, made.Field, made.Roads, built, objects, made.RoadDistance)
        {
            Generated = made.Layout,
            GroundCollider = made.GroundCollider ?? TerrainCollision.Prepare(made.Field),
            SolidGround = made.SolidGround,
            BuildingCount = made.BuildingCount,
            BuildMilliseconds = clock.Elapsed.TotalMilliseconds,
            BuildAllocatedBytes = GC.GetTotalAllocatedBytes() - allocatedBefore,
            Stages = stages,
        };
    }

    /// <summary>What every world has beside its cells: its edges, its gates on their roads, its water, and the generator's own objects.</summary>
    private static List<BuiltObject> Common(WorldDefinition world, Heightfield field, RoadLayout? layout, List<BuiltObject> made, bool fenced)
    {
        var objects = fenced ? new List<BuiltObject> { Edges(world, field) } : [];
        foreach (var gate in world.Gates)
        {
            objects.Add(Gate(gate, layout, field));
        }
        foreach (var water in world.Water)
        {
            objects.Add(Water(water));
        }
        objects.AddRange(made);
        return objects;
    }

    /// <summary>Makes the world's objects in <paramref name="scene"/> under one root called <paramref name="rootName"/>; returns the root.</summary>
    public static GameObject Instantiate(Scene scene, BuiltWorld world, WorldMaterials materials, string rootName = "World")
    {
        var root = scene.CreateObject(rootName);
        // Before the first cell, so the renderer uploads into the memory it hands back.
        scene.RunInFrameOfItsOwn(world.SettleOnce);
        var views = new List<CameraBox>();
        foreach (var cell in world.Cells)
        {
            views.AddRange(cell.ViewBoxes);
        }
        root.AddComponent<CameraObstacles>().Set(views);
        var ground = scene.CreateObject("Ground", root.Transform);
        if (world.SolidGround)
        {
            TerrainCollision.Attach(ground, world);
        }
        // A cell at a time, in slices a frame behind the loading overlay with a window.
        scene.MakeInSteps(world.Cells, cell =>
        {
            var holder = scene.CreateObject(cell.Name, root.Transform);
            foreach (var mesh in cell.Meshes)
            {
                var part = scene.CreateObject(mesh.Mesh.Name, holder.Transform);
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh.Mesh;
                renderer.FarMesh = mesh.Far;
                renderer.FarMeshError = mesh.FarError;
                renderer.Material = Material(materials, mesh.Material);
                renderer.IsStatic = true;
            }
            AddColliders(holder, cell.Colliders);
        });
        scene.MakeInSteps(world.Objects, built =>
        {
            var thing = scene.CreateObject(built.Name, root.Transform);
            thing.Transform.LocalPosition = built.Position;
            thing.Transform.LocalEulerAngles = new Vector3(0f, built.Yaw, 0f);
            if (built.Mesh.VertexCount > 0)
            {
                var renderer = thing.AddComponent<MeshRenderer>();
                renderer.Mesh = built.Mesh;
                renderer.Material = Material(materials, built.Material);
                renderer.IsStatic = true;
            }
            AddColliders(thing, built.Colliders);
            if (built.Material == WorldMaterial.Water)
            {
                AddWater(thing, built);
            }
        });
        return root;
    }

    /// <summary>Water holds back what wades in and keeps the cameras above its surface, over its trigger's footprint.</summary>
    private static void AddWater(GameObject water, BuiltObject built)
    {
        var size = built.Colliders.Count > 0 ? new Vector2(built.Colliders[0].Size.X, built.Colliders[0].Size.Z) : new Vector2(10f);
        water.AddComponent<WaterVolume>().Size = size;
        water.AddComponent<CameraWaterline>().Size = size + new Vector2(6f);
    }

    /// <summary>Solid shapes onto an object: upright unturned boxes sit on the object itself, turned shapes get a child each.</summary>
    private static void AddColliders(GameObject holder, IReadOnlyList<ColliderShape> shapes)
    {
        foreach (var shape in shapes)
        {
            switch (shape.Kind)
            {
                case ColliderKind.Mesh:
                    holder.AddComponent<MeshCollider>().SetMesh(shape.Vertices, shape.Indices);
                    break;
                case ColliderKind.Boxes:
                    holder.AddComponent<BoxSetCollider>().SetBoxes(shape.Boxes);
                    break;
                case ColliderKind.Box when shape.Yaw == 0f:
                    var box = holder.AddComponent<BoxCollider>();
                    box.Size = shape.Size;
                    box.Center = shape.Position;
                    box.IsTrigger = shape.IsTrigger;
                    break;
                default:
                    var part = holder.Scene.CreateObject(shape.Kind == ColliderKind.Hull ? "Hull" : "Box", holder.Transform);
                    part.Transform.LocalPosition = shape.Position;
                    part.Transform.LocalEulerAngles = new Vector3(0f, shape.Yaw, 0f);
                    if (shape.Kind == ColliderKind.Hull)
                    {
                        part.AddComponent<ConvexHullCollider>().SetPoints(shape.Points);
                    }
                    else
                    {
                        var turned = part.AddComponent<BoxCollider>();
                        turned.Size = shape.Size;
                        turned.IsTrigger = shape.IsTrigger;
                    }
                    break;
            }
        }
    }

    private static Material Material(WorldMaterials materials, WorldMaterial material) => material switch
    {
        WorldMaterial.Glow => materials.Glow,
        WorldMaterial.Water => materials.Water,
        _ => materials.Ground,
    };

    /// <summary>The lowest ground under a footprint's corners, so a building on a slope never floats.</summary>
    private static float FootHeight(WorldGround ground, Vector2 at, Vector3 size, float yaw)
    {
        var area = new AreaDefinition { Centre = at, Size = new Vector2(size.X, size.Z), Yaw = yaw };
        var low = ground.Height(at.X, at.Y);
        foreach (var corner in area.Corners())
        {
            low = MathF.Min(low, ground.Height(corner.X, corner.Y));
        }
        return low;
    }

    private static BuiltObject Gate(GateDefinition gate, RoadLayout? layout, Heightfield ground)
    {
        var point = new Vector3(gate.At.X, 0f, gate.At.Y);
        LaidRoad? nearest = null;
        var best = float.MaxValue;
        var along = 0f;
        foreach (var road in layout?.Roads ?? [])
        {
            var (_, distance, at) = road.Path.Closest(point);
            if (distance < best)
            {
                best = distance;
                nearest = road;
                along = at;
            }
        }
        var half = nearest?.HalfWidth ?? 4f;
        var yaw = gate.Yaw ?? (nearest is null ? 0f : YawOf(nearest.Path.DirectionAt(along)));
        var height = nearest is not null && nearest.Definition.Bridge ? nearest.HeightAt(along) : ground.SampleHeight(gate.At.X, gate.At.Y);
        // A gate off the centre line still spans the whole road.
        var piece = StructurePieces.Gate(gate.Kind, half + MathF.Min(best, half), gate.Name);
        return new BuiltObject(gate.Name, new Vector3(gate.At.X, height, gate.At.Y), yaw, WorldMaterial.Glow, piece.Mesh, piece.Colliders);
    }

    /// <summary>Unseen walls round the world's bounds, so nothing drives or rolls off its edge.</summary>
    private static BuiltObject Edges(WorldDefinition world, Heightfield field)
    {
        var min = world.Bounds.Min;
        var max = world.Bounds.Max;
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var j = 0; j <= field.CellsZ; j++)
        {
            for (var i = 0; i <= field.CellsX; i++)
            {
                low = MathF.Min(low, field[i, j]);
                high = MathF.Max(high, field[i, j]);
            }
        }
        var height = high - low + 60f;
        var y = low - 10f + height * 0.5f;
        var centre = (min + max) * 0.5f;
        var size = max - min;
        const float thick = 4f;
        ColliderShape Wall(float x, float z, float sx, float sz) =>
            new() { Kind = ColliderKind.Box, Position = new Vector3(x, y, z), Size = new Vector3(sx, height, sz) };
        return new BuiltObject("World Edge", Vector3.Zero, 0f, WorldMaterial.Ground, new Mesh("World Edge", [], [], [], []),
        [
            Wall(min.X - thick * 0.5f, centre.Y, thick, size.Y + 2f * thick),
            Wall(max.X + thick * 0.5f, centre.Y, thick, size.Y + 2f * thick),
            Wall(centre.X, min.Y - thick * 0.5f, size.X, thick),
            Wall(centre.X, max.Y + thick * 0.5f, size.X, thick),
        ]);
    }

    /// <summary>A water surface with its trigger volume below, as an object of its own.</summary>
    public static BuiltObject Water(WaterDefinition water)
    {
        var builder = new MeshBuilder();
        Props.WaterSurface(builder, Vector3.Zero, water.Area.Size + new Vector2(water.Overlap), water.Tile);
        var volume = new ColliderShape
        {
            Kind = ColliderKind.Box,
            Position = new Vector3(0f, -water.Depth * 0.5f, 0f),
            Size = new Vector3(water.Area.Size.X, water.Depth, water.Area.Size.Y),
            IsTrigger = true,
        };
        var centre = new Vector3(water.Area.Centre.X, water.Level, water.Area.Centre.Y);
        return new BuiltObject(water.Name, centre, water.Area.Yaw, WorldMaterial.Water, builder.BuildOne(water.Name), [volume]);
    }

    /// <summary>The road network as a graph: junctions at their heights, each road's centre line at the road's height.</summary>
    public static RoadGraph Graph(RoadLayout layout)
    {
        var graph = new RoadGraph();
        for (var n = 0; n < layout.Nodes.Count; n++)
        {
            var (name, at) = layout.Nodes[n];
            graph.AddNode(name, new Vector3(at.X, layout.NodeHeights[n], at.Y));
        }
        foreach (var road in layout.Roads)
        {
            var points = new Vector3[road.Path.Count];
            for (var k = 0; k < points.Length; k++)
            {
                var p = road.Path.Points[k];
                points[k] = new Vector3(p.X, road.Profile[k], p.Z);
            }
            graph.AddEdge(road.From, road.To, new Polyline(points), road.Definition.Width);
        }
        return graph;
    }

    private static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
}
