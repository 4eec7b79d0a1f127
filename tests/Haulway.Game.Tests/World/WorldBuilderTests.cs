/*
 * Checks what WorldBuild.Prepare makes of a world definition: ground levelled under roads, scenery
 * merged by cell, solid bridges and pavements, and an edge nothing passes. Small supplies a tiny
 * definition which tests alter through its shape argument, prepare, and then read directly as a
 * BuiltWorld. Tests that need ray casts or components go on to register a scene that calls
 * WorldBuild.Instantiate, load it in a HeadlessHost and query the running scene. The prop,
 * building and gate tests need no world: they make one Piece and compare its mesh with its
 * colliders.
 */
using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.World;

public sealed class WorldBuilderTests
{
    /// <summary>A world 256 × 128 m in cells of 64 m over hilly ground, with whatever <paramref name="shape"/> adds.</summary>
    private static WorldDefinition Small(Func<WorldDefinition, WorldDefinition>? shape = null)
    {
        // The hill's centre, (128, 64), is a corner where four cells meet, so whatever is built
        // there crosses cell borders. A test's shape gets this finished definition and returns a
        // changed copy; replacing Terrain drops both the noise and the hill.
        var world = new WorldDefinition
        {
            Name = "small",
            Bounds = new WorldBounds { Min = new Vector2(0f, 0f), Max = new Vector2(256f, 128f) },
            Terrain = new TerrainDefinition
            {
                BaseHeight = 10f,
                Shapes =
                [
                    new TerrainShapeDefinition { Kind = "noise", Height = 1.5f },
                    new TerrainShapeDefinition { Kind = "hill", At = new Vector2(128f, 64f), Radius = new Vector2(60f, 40f), Height = 9f },
                ],
            },
        };
        return shape is null ? world : shape(world);
    }

    /// <summary>
    /// Replaces Nodes and Roads outright, so the definition holds exactly one road and a test may
    /// take Roads.Edges[0]. Without points it runs straight, and its midpoint (128, 65) lies one
    /// metre from the hill's centre, where the raw ground is least level with its surroundings.
    /// Points are the bends in between, in order from a to b.
    /// </summary>
    private static WorldDefinition WithRoad(WorldDefinition world, float width, params Vector2[] points) => world with
    {
        Nodes = [new RoadNodeDefinition { Name = "a", At = new Vector2(8f, 20f) }, new RoadNodeDefinition { Name = "b", At = new Vector2(248f, 110f) }],
        Roads = [new RoadDefinition { From = "a", To = "b", Width = width, Points = points, CornerRadius = 30f }],
    };

    /// <summary>
    /// Walks the centreline and samples the prepared ground across it, keeping two separate worst
    /// values: tilt across the width, and stray of the ground from the path's own height.
    /// </summary>
    [Theory]
    [InlineData(7.5f, false)]
    [InlineData(12f, false)]
    [InlineData(7.5f, true)]
    public void TheGroundUnderARoadIsLevelWithItAcrossItsWidth(float width, bool winding)
    {
        var definition = Small(w => winding ? WithRoad(w, width, new Vector2(120f, 30f), new Vector2(140f, 100f)) : WithRoad(w, width));
        var world = WorldBuild.Prepare(definition);
        var road = world.Roads.Edges[0];
        var path = road.Path;
        var worstAcross = 0f;
        var worstProfile = 0f;
        // The first and last 10 m are left out, so the limits below say nothing about the road's
        // ends.
        for (var along = 10f; along < path.Length - 10f; along += 3f)
        {
            var centre = path.PointAt(along);
            var forward = path.DirectionAt(along);
            // Turns the heading a quarter turn in the ground plane: a forward of (0, 0, 1) gives
            // (1, 0, 0). Dropping the slope's Y and normalising keeps each offset a true
            // horizontal distance on a climbing road.
            var right = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
            var centreHeight = world.Height(centre.X, centre.Z);
            worstProfile = MathF.Max(worstProfile, MathF.Abs(centreHeight - centre.Y));
            // Half-metre steps that include both edges: a 7.5 m road is sampled 16 times, from
            // -3.75 to 3.75.
            for (var offset = -width * 0.5f; offset <= width * 0.5f; offset += 0.5f)
            {
                var p = centre + right * offset;
                // Compared with the ground at the centre, not with centre.Y, so ground that is
                // level but too high or low counts only in worstProfile.
                worstAcross = MathF.Max(worstAcross, MathF.Abs(world.Height(p.X, p.Z) - centreHeight));
            }
        }
        // The raw ground here rises 9 m over the hill and rolls 1.5 m: without levelling it would tilt by metres.
        Assert.True(worstAcross < (winding ? 0.12f : 0.04f), $"the ground tilts {worstAcross:0.000} m across the road");
        // Bends loosen only the tilt limit, 0.12 m against 0.04 m; this limit is the same for
        // straight and winding roads.
        Assert.True(worstProfile < 0.1f, $"the ground strays {worstProfile:0.000} m from the road's own height");
    }

    /// <summary>
    /// Taken from the content list, so a kind added there is tested at once. It must then fit one
    /// of three cases: no collider, a thin trunk or pole, or colliders that fill the mesh's bounds.
    /// </summary>
    public static TheoryData<string> PropKinds => new(ContentKinds.Props);

    [Theory]
    [MemberData(nameof(PropKinds))]
    public void EveryPropsColliderMatchesItsMeshsBounds(string kind)
    {
        var piece = PropPieces.Make(kind, 1f, 3);
        var mesh = piece.Mesh.Bounds;
        if (kind == "bush")
        {
            // Leaves early because the union of no colliders would stay Bounds.Empty and match no
            // mesh.
            Assert.Empty(piece.Colliders);
            return;
        }
        // The union starts from Bounds.Empty, not from a box at the origin, which would pull the
        // origin into the result and hide a collider that stands off it.
        var solid = Bounds.Empty;
        foreach (var collider in piece.Colliders)
        {
            solid = solid.Encapsulate(collider.WorldBounds);
        }
        if (kind is "pine" or "tree" or "lamp")
        {
            // Only the trunk or the pole stops a truck; it stands at the foot and reaches above a bumper.
            Assert.True(MathF.Abs(solid.Center.X) < 0.1f && MathF.Abs(solid.Center.Z) < 0.1f, $"the {kind}'s solid part stands off its foot");
            Assert.Equal(mesh.Min.Y, solid.Min.Y, 2);
            Assert.True(solid.Max.Y > 1.2f && solid.Max.Y <= mesh.Max.Y, $"the {kind}'s solid part reaches {solid.Max.Y:0.00} m");
            Assert.True(solid.Size.X < 1f && solid.Size.Z < 1f);
        }
        else
        {
            AssertSame(mesh, solid, kind);
        }
        // Placed and turned in a world, the collider still covers the drawn prop.
        var placed = CellGridPlace(piece, new Vector3(30f, 5f, -8f), 90f);
        // System.Numerics multiplies row vectors, so the turn comes first and the move second: (1,
        // 0, 0) turns to (0, 0, -1) and lands at (30, 5, -9). A quarter turn only swaps the X and
        // Z extents, so the box stays tight and can be compared exactly.
        var drawn = piece.Mesh.Bounds.Transform(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(30f, 5f, -8f));
        // Trunks and poles are narrower than their meshes, so their bounds cannot be equal and the
        // turned comparison is skipped.
        if (kind is not ("pine" or "tree" or "lamp"))
        {
            AssertSame(drawn, placed, kind + " turned");
        }
    }

    public static TheoryData<string> BuildingKinds => new(ContentKinds.Buildings);

    [Theory]
    [MemberData(nameof(BuildingKinds))]
    public void EveryBuildingIsSolidToItsWallsAndDrawsAFarVersion(string kind)
    {
        // Three different measures, so mixed-up axes show. The walls are expected at X ±6 and Z
        // ±4.5, with the top at 7.
        var size = new Vector3(12f, 7f, 9f);
        var piece = BuildingPieces.Make(new BuildingDefinition { Kind = kind, At = Vector2.Zero, Size = size });
        var solid = Bounds.Empty;
        foreach (var collider in piece.Colliders)
        {
            solid = solid.Encapsulate(collider.WorldBounds);
        }
        Assert.NotNull(piece.Far);
        Assert.True(piece.Far!.TriangleCount < piece.Mesh.TriangleCount, $"the far {kind} has {piece.Far.TriangleCount} triangles, the near one {piece.Mesh.TriangleCount}");
        // A silo is held only to its width, 11.64 to 12.12 m for a size of 12, and returns before
        // the wall, overhang and triangle checks.
        if (kind == "silo")
        {
            Assert.InRange(solid.Size.X, size.X * 0.97f, size.X * 1.01f);
            return;
        }
        // Walls exactly; only the roof's eaves and a church's tower stand past them.
        Assert.Equal(-size.X * 0.5f, solid.Min.X, 2);
        // A church's tower may change the Z extent and the top, so only its wall at X -6 is
        // compared; the other kinds must also give Z -4.5 and a top of 7.
        if (kind != "church")
        {
            Assert.Equal(-size.Z * 0.5f, solid.Min.Z, 2);
            Assert.Equal(size.Y, solid.Max.Y, 2);
        }
        // Nothing drawn at a truck's height stands outside the collider (eaves may overhang by a hand).
        var low = Bounds.Empty;
        // Picks single vertices, not triangles: a wall from 0 to 7 m counts through its lower
        // corners, while a roof wholly above 4.5 m is ignored.
        foreach (var p in piece.Mesh.Positions)
        {
            if (p.Y < 4.5f)
            {
                low = low.Encapsulate(p);
            }
        }
        Assert.True(low.Min.X >= solid.Min.X - 0.5f && low.Max.X <= solid.Max.X + 0.5f && low.Min.Z >= solid.Min.Z - 0.5f && low.Max.Z <= solid.Max.Z + 0.5f,
            $"the {kind} draws {low.Min}–{low.Max} at a truck's height, past its walls {solid.Min}–{solid.Max}");
        // Windows are colour in the walls, not boxes: a house is a few hundred triangles at most.
        Assert.True(piece.Mesh.TriangleCount < 400, $"a {kind} has {piece.Mesh.TriangleCount} triangles");
    }

    /// <summary>
    /// Half widths in metres, measured from the road's centreline; 3.75 belongs to the 7.5 m road
    /// used by the ray test below.
    /// </summary>
    public static TheoryData<string, float> Gates => new()
    {
        { "start", 3.75f }, { "start", 4.5f }, { "start", 6f }, { "finish", 3.75f }, { "finish", 6f }, { "finish", 8f },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void AGatesCollidersLeaveTheRoadOpen(string kind, float halfWidth)
    {
        var piece = StructurePieces.Gate(kind, halfWidth, "Gate");
        Assert.Equal(2, piece.Colliders.Count);
        foreach (var collider in piece.Colliders)
        {
            var box = collider.WorldBounds;
            // The distance from the centreline to the foot's nearer face, whichever side it is on.
            // For a half width of 3.75, a foot from -5 to -4.3 gives 4.3 and passes, as at least
            // 4.25 is asked.
            var inner = MathF.Min(MathF.Abs(box.Min.X), MathF.Abs(box.Max.X));
            Assert.True(box.Min.X > halfWidth || box.Max.X < -halfWidth, $"a foot stands on the road: {box.Min.X:0.00} to {box.Max.X:0.00}");
            Assert.True(inner >= halfWidth + 0.5f, $"a foot stands {inner - halfWidth:0.00} m from the road's edge");
        }
        // The drawn gate spans the road and its feet are where the colliders are.
        Assert.True(piece.Mesh.Bounds.Min.X < -halfWidth && piece.Mesh.Bounds.Max.X > halfWidth);
    }

    [Fact]
    public void ATruckHeightRayAcrossTheRoadUnderAGatePassesAndOneFromTheVergeHitsItsFoot()
    {
        // The gate stands at the midpoint of WithRoad's straight road: (8 + 248) / 2 = 128 and (20
        // + 110) / 2 = 65.
        var definition = Small(w => WithRoad(w, 7.5f) with
        {
            Gates = [new GateDefinition { Name = "Start", Kind = "start", At = new Vector2(128f, 65f) }],
        });
        var world = WorldBuild.Prepare(definition);
        // The world is prepared once, outside the scene; the callback only puts the finished
        // result into the scene being loaded.
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "small", scene => WorldBuild.Instantiate(scene, world, new WorldMaterials())));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("small");
        host.RunFrames(2);
        var gate = host.FindRequired("Start");
        // Taken from the placed gate because the road runs diagonally, so no world axis points
        // across it.
        var across = gate.Transform.Right;
        var foot = gate.Transform.Position;
        var physics = PhysicsWorld.For(host.Runtime);
        foreach (var height in (ReadOnlySpan<float>)[0.6f, 2f, 4f])
        {
            // Starts at one edge of the road and ends at the other, 7.5 m on, so the feet beyond
            // the edges are out of reach and any hit is something on the road.
            var from = foot + Vector3.UnitY * height - across * 3.75f;
            Assert.False(physics.Raycast(from, across, 7.5f, out var hit), $"something stands on the road at {height} m: {(hit.Collider is { } c ? c.Name : "?")}");
        }
        // Starts 20 m to the side and ends at the gate's centre, so it can meet only the foot on
        // its own side.
        var verge = foot + Vector3.UnitY * 1f - across * 20f;
        Assert.True(physics.Raycast(verge, across, 20f, out var footHit));
        Assert.Equal("Start", footHit.Collider!.Name);
    }

    [Fact]
    public void CellsHoldWhatStandsInThemMergedIntoOneMeshAMaterialAndSplitOnlyAtTheVertexCap()
    {
        // With 64 m cells, the first two cones fall in cell (0, 0) and the third in cell (1, 0).
        var cones = new List<PropDefinition> { Prop("cone", 10f, 10f), Prop("cone", 50f, 40f), Prop("cone", 100f, 10f) };
        // Enough containers in one cell to pass the 16-bit vertex cap.
        for (var i = 0; i < 400; i++)
        {
            // Twenty rows of twenty, 2.5 m apart: X runs from 140 to 187.5 and Z from 70 to 117.5,
            // all inside cell (2, 1), which covers 128 to 192 by 64 to 128.
            cones.Add(Prop("container", 140f + i % 20 * 2.5f, 70f + i / 20 * 2.5f));
        }
        var world = WorldBuild.Prepare(Small(w => w with { Props = cones }));
        // 256 / 64 by 128 / 64 gives 4 × 2 cells, empty ones included.
        Assert.Equal(8, world.Cells.Count);
        var cone = PropPieces.Make("cone", 1f, 0).Mesh.VertexCount;
        // A cell's ground is 16 × 16 squares of 4 m with six vertices each, 1536 in all, shared
        // out over its four ground meshes.
        var ground = 16 * 16 * 6;
        // The ground is meshes of its own in every cell (one a quarter), the rest of a material merged into one beside them.
        static List<CellMesh> Ground(BuiltCell cell) => cell.Meshes.Where(m => m.Mesh.Name.Contains("Ground Terrain", StringComparison.Ordinal)).ToList();
        static List<CellMesh> Scenery(BuiltCell cell) => cell.Meshes.Where(m => !m.Mesh.Name.Contains("Ground Terrain", StringComparison.Ordinal)).ToList();
        var first = Cell(world, 0, 0);
        Assert.Equal(4, Ground(first).Count);
        Assert.Equal(ground, Ground(first).Sum(m => m.Mesh.VertexCount));
        // The exact sum shows that merging neither loses vertices nor leaves a second mesh;
        // Assert.Single fails on two.
        Assert.Equal(2 * cone, Assert.Single(Scenery(first)).Mesh.VertexCount);
        Assert.Equal(2, first.Colliders.Count);
        var second = Cell(world, 1, 0);
        Assert.Equal(cone, Assert.Single(Scenery(second)).Mesh.VertexCount);
        Assert.Single(second.Colliders);
        var crowded = Scenery(Cell(world, 2, 1));
        Assert.True(crowded.Count >= 2, "a cell past the vertex cap was not split");
        Assert.All(crowded, m => Assert.True(m.Mesh.VertexCount <= Mesh.MaxVertices));
        // Only meshes are merged: each of the 400 containers keeps a collider of its own.
        Assert.Equal(400, Cell(world, 2, 1).Colliders.Count);
        // When a material is split, the first mesh carries the far version for all the parts and
        // the others carry an empty one, so the far view is not drawn twice.
        Assert.NotEmpty(crowded[0].Far!.Positions);
        Assert.All(crowded.Skip(1), m => Assert.Empty(m.Far!.Positions));
        // A cone has no far version: past the far distance it is not drawn at all.
        Assert.Empty(Assert.Single(Scenery(first)).Far!.Positions);
        // The ground needs no triangles of its own: its collider reads the height grid.
        Assert.Null(world.GroundCollider);
        Assert.All(world.Cells.SelectMany(Ground), g => Assert.True(g.Far!.VertexCount < g.Mesh.VertexCount && float.IsFinite(g.FarError)));

        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "small", scene => WorldBuild.Instantiate(scene, world, new WorldMaterials())));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("small");
        var renderers = new List<MeshRenderer>();
        host.FindRequired("World").GetComponentsInChildren(renderers);
        // Every cell mesh becomes exactly one renderer, ground and scenery alike.
        Assert.Equal(world.Cells.Sum(c => c.Meshes.Count), renderers.Count);
        Assert.All(renderers, r => Assert.True(r.IsStatic && r.FarMesh is not null));
        // The collider must hold the very same height grid as the built world, not an equal copy.
        Assert.Same(world.Field, host.FindRequired("Ground").GetComponent<TerrainCollider>()!.Field);
    }

    [Fact]
    public void ABridgeLeavesTheValleyBelowItAndCarriesTrucksOnASolidDeck()
    {
        // The valley replaces the hill and noise and crosses under the bridge at X 128. The nodes
        // on either bank fix the deck at 10.2 m, just above the 10 m ground.
        var definition = Small(w => w with
        {
            Terrain = w.Terrain with
            {
                Shapes = [new TerrainShapeDefinition { Kind = "valley", Points = [new Vector2(128f, 0f), new Vector2(128f, 128f)], Width = 20f, Depth = 5f, Falloff = 8f }],
            },
            Nodes = [new RoadNodeDefinition { Name = "w", At = new Vector2(100f, 64f), Y = 10.2f }, new RoadNodeDefinition { Name = "e", At = new Vector2(156f, 64f), Y = 10.2f },
                new RoadNodeDefinition { Name = "far", At = new Vector2(250f, 64f) }],
            Roads = [new RoadDefinition { From = "w", To = "e", Width = 7.5f, Bridge = true }, new RoadDefinition { From = "e", To = "far", Width = 7.5f }],
        });
        var world = WorldBuild.Prepare(definition);
        // The bed lies near 10 - 5 = 5 m. Levelling the ground under a bridge as under a road
        // would lift it to about 10 m.
        Assert.True(world.Height(128f, 64f) < 6f, $"the river bed was filled in to {world.Height(128f, 64f):0.0}");
        // The deck crosses the cell border at X 128 and lies along the one at Z 64, yet it must
        // come out as one collider in one cell, not a copy in each.
        var decks = world.Cells.SelectMany(c => c.Colliders).Where(c => c.Kind == ColliderKind.Mesh).ToList();
        Assert.Single(decks);
        Assert.All(decks[0].Vertices, v => Assert.InRange(v.Y, 10.2f, 10.3f));
        // A wheel's ray from above the middle of the deck lands on it, not in the river.
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "small", scene => WorldBuild.Instantiate(scene, world, new WorldMaterials())));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("small");
        host.RunFrames(2);
        // Off the triangles' shared edges: a ray straight down an edge can slip between two triangles.
        Assert.True(PhysicsWorld.For(host.Runtime).Raycast(new Vector3(128.3f, 14f, 64.6f), -Vector3.UnitY, 10f, out var hit));
        Assert.InRange(hit.Point.Y, 10.2f, 10.3f);
    }

    [Fact]
    public void ATownStreetsPavementsStandAboveItAndAreSolid()
    {
        // Flat ground at 3 m with neither hill nor noise, so pavement heights can be compared with
        // fixed numbers.
        var definition = Small(w => w with
        {
            Terrain = new TerrainDefinition { BaseHeight = 3f },
            Nodes = [new RoadNodeDefinition { Name = "a", At = new Vector2(10f, 64f) }, new RoadNodeDefinition { Name = "b", At = new Vector2(246f, 64f) }],
            Roads = [new RoadDefinition { From = "a", To = "b", Width = 8f, Sidewalk = 2.5f }],
        });
        var world = WorldBuild.Prepare(definition);
        var pavements = world.Cells.SelectMany(c => c.Colliders).Where(c => c.Kind == ColliderKind.Mesh).ToList();
        Assert.NotEmpty(pavements);
        var top = pavements.SelectMany(p => p.Vertices).ToList();
        Assert.All(top, v => Assert.InRange(v.Y, 3.15f, 3.25f));
        // The outer edge lies half the road plus the pavement from the centreline: 4 + 2.5 = 6.5
        // m, at Z 70.5.
        Assert.Contains(top, v => MathF.Abs(v.Z - (64f + 6.5f)) < 0.01f);
        // No pavement may reach into the carriageway, which ends 4 m from the centreline; 0.1 m is
        // left for tolerance.
        Assert.DoesNotContain(top, v => MathF.Abs(v.Z - 64f) < 3.9f);
    }

    [Fact]
    public void NothingLeavesTheWorldOverItsEdge()
    {
        var world = WorldBuild.Prepare(Small());
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "small", scene => WorldBuild.Instantiate(scene, world, new WorldMaterials())));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("small");
        host.RunFrames(2);
        var physics = PhysicsWorld.For(host.Runtime);
        // From 40 m up, well above the 19 m of base and hill, the rays clear the ground. The edges
        // are about 128 m away along X and 64 m along Z, so 300 m reaches each one.
        foreach (var (from, direction) in (ReadOnlySpan<(Vector3, Vector3)>)[
            (new Vector3(128.3f, 40f, 64.6f), Vector3.UnitX), (new Vector3(128.3f, 40f, 64.6f), -Vector3.UnitX),
            (new Vector3(128.3f, 40f, 64.6f), Vector3.UnitZ), (new Vector3(128.3f, 40f, 64.6f), -Vector3.UnitZ)])
        {
            Assert.True(physics.Raycast(from, direction, 300f, out var hit), $"nothing stops a truck heading {direction}");
            Assert.Equal("World Edge", hit.Collider!.Name);
        }
    }

    [Fact]
    public void PreparingWorldsOnSeveralThreadsAtOnceGivesWhatOneThreadGives()
    {
        var definition = ContentFiles.LoadWorld("provingground");
        var alone = WorldBuild.Prepare(definition);
        var together = new BuiltWorld[3];
        // Each run writes only its own slot of the array, and all share one definition, so state
        // shared between builds would show as a difference from the world built alone.
        Parallel.For(0, together.Length, i => together[i] = WorldBuild.Prepare(definition));
        foreach (var world in together)
        {
            Assert.Equal(alone.TriangleCount, world.TriangleCount);
            Assert.Equal(alone.Cells.Sum(c => c.Colliders.Count), world.Cells.Sum(c => c.Colliders.Count));
            // Totals cover the whole world; exact vertex positions are compared only for the first
            // mesh of every seventh cell, to keep the test short.
            for (var k = 0; k < alone.Cells.Count; k += 7)
            {
                Assert.Equal(alone.Cells[k].Meshes[0].Mesh.Positions, world.Cells[k].Meshes[0].Mesh.Positions);
            }
        }
    }

    private static PropDefinition Prop(string kind, float x, float z) => new() { Kind = kind, At = new Vector2(x, z) };

    /// <summary>
    /// Single also fails if two cells claim the same indices.
    /// </summary>
    private static BuiltCell Cell(BuiltWorld world, int x, int z) => world.Cells.Single(c => c.X == x && c.Z == z);

    /// <summary>
    /// Places each collider as a world would, with yaw in degrees, and returns the bounds round
    /// them all; a piece without colliders gives Bounds.Empty.
    /// </summary>
    private static Bounds CellGridPlace(Piece piece, Vector3 foot, float yaw)
    {
        var bounds = Bounds.Empty;
        foreach (var collider in piece.Colliders)
        {
            bounds = bounds.Encapsulate(CellGrid.Place(collider, foot, yaw).WorldBounds);
        }
        return bounds;
    }

    /// <summary>
    /// Compares the two extreme corners, each within 1 cm, so a shift and a wrong size both fail.
    /// </summary>
    private static void AssertSame(Bounds expected, Bounds actual, string what)
    {
        Assert.True(Vector3.Distance(expected.Min, actual.Min) < 0.01f && Vector3.Distance(expected.Max, actual.Max) < 0.01f,
            $"{what}: collider {actual.Min}–{actual.Max}, mesh {expected.Min}–{expected.Max}");
    }
}
