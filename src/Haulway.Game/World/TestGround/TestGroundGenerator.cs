using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Game.Content;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.TestGround;

/// <summary>
/// Lays the test ground, a world made in code: flat ground with a hole for the pool, the straight,
/// the skid pad, the slalom, the slope and the pool, their meshes into the builder's cells and
/// their colliders as objects of their own. The ground is its own slabs round the pool (no height
/// grid under it) and simply ends: no walls round it.
/// </summary>
public sealed class TestGroundGenerator : IWorldGenerator
{
    /// <summary>The pool's water object.</summary>
    public const string WaterName = "Pool Water";

    private const float Cell = 40f;
    private const float GroundThickness = 8f;

    /// <summary>Cells as wide as the areas the scenery was always gathered in, lined up with them.</summary>
    private const float Area = 160f;

    /// <summary>The test ground as a world: its bounds, its view down the straight, and this generator.</summary>
    public static WorldSource Source() => new(new WorldDefinition
    {
        Name = "test-ground",
        Bounds = new WorldBounds
        {
            Min = new Vector2(TestGroundLayout.GroundMinX, MathF.Floor(TestGroundLayout.GroundMinZ / Area) * Area),
            Max = new Vector2(TestGroundLayout.GroundMaxX, TestGroundLayout.GroundMaxZ),
        },
        CellSize = Area,
        Terrain = new TerrainDefinition(),
        // A long view down the straight: the fog starts further out than in the worlds.
        View = new ViewDefinition { FogStart = 160f, FogEnd = 520f, FarClip = 700f },
    }, new TestGroundGenerator());

    public GeneratedWorld Lay(WorldDefinition world, CellGrid cells)
    {
        var objects = new List<BuiltObject>();
        Ground(cells, objects);
        Straight(cells);
        SkidPad(cells);
        Slalom(cells);
        Slope(cells, objects);
        Pool(cells, objects);
        objects.Add(WorldBuild.Water(PoolWater()));
        var size = world.Bounds.Size;
        return new GeneratedWorld
        {
            Field = new Heightfield(world.Bounds.Min, Cell, (int)MathF.Ceiling(size.X / Cell), (int)MathF.Ceiling(size.Y / Cell)),
            Roads = new RoadGraph(),
            RoadDistance = static (_, _) => float.PositiveInfinity,
            SolidGround = false,
            Fenced = false,
            Objects = objects,
        };
    }

    /// <summary>Flat grass with a hole where the pool sits; four slabs make its collider.</summary>
    private static void Ground(CellGrid cells, List<BuiltObject> objects)
    {
        var pool = PoolRect();
        for (var z = TestGroundLayout.GroundMinZ; z < TestGroundLayout.GroundMaxZ; z += Cell)
        {
            for (var x = TestGroundLayout.GroundMinX; x < TestGroundLayout.GroundMaxX; x += Cell)
            {
                var x1 = MathF.Min(x + Cell, TestGroundLayout.GroundMaxX);
                var z1 = MathF.Min(z + Cell, TestGroundLayout.GroundMaxZ);
                var shade = 0.94f + Props.Hash01((int)(x * 7 + z * 3)) * 0.1f;
                var colour = (((int)(x / Cell) + (int)(z / Cell)) & 1) == 0 ? Palette.Grass : Palette.Meadow;
                var builder = cells.Near(new Vector3(x + Cell * 0.5f, 0f, z + Cell * 0.5f), WorldMaterial.Ground);
                // Cells that touch the pool are cut around it.
                if (x1 <= pool.X || x >= pool.Z || z1 <= pool.Y || z >= pool.W)
                {
                    Quad(builder, x, z, x1, z1, 0f, colour.Scale(shade));
                    continue;
                }
                if (x < pool.X)
                {
                    Quad(builder, x, z, pool.X, z1, 0f, colour.Scale(shade));
                }
                if (x1 > pool.Z)
                {
                    Quad(builder, pool.Z, z, x1, z1, 0f, colour.Scale(shade));
                }
                var cx0 = MathF.Max(x, pool.X);
                var cx1 = MathF.Min(x1, pool.Z);
                if (z < pool.Y)
                {
                    Quad(builder, cx0, z, cx1, pool.Y, 0f, colour.Scale(shade));
                }
                if (z1 > pool.W)
                {
                    Quad(builder, cx0, pool.W, cx1, z1, 0f, colour.Scale(shade));
                }
            }
        }

        objects.Add(GroundBox("Ground South", TestGroundLayout.GroundMinX, TestGroundLayout.GroundMinZ, TestGroundLayout.GroundMaxX, pool.Y));
        objects.Add(GroundBox("Ground North", TestGroundLayout.GroundMinX, pool.W, TestGroundLayout.GroundMaxX, TestGroundLayout.GroundMaxZ));
        objects.Add(GroundBox("Ground West", TestGroundLayout.GroundMinX, pool.Y, pool.X, pool.W));
        objects.Add(GroundBox("Ground East", pool.Z, pool.Y, TestGroundLayout.GroundMaxX, pool.W));
    }

    /// <summary>The 3 km straight: asphalt with edge lines, centre dashes and a board every 100 m.</summary>
    private static void Straight(CellGrid cells)
    {
        const float piece = 50f;
        var half = TestGroundLayout.StraightWidth * 0.5f;
        for (var z = -40f; z < TestGroundLayout.StraightLength; z += piece)
        {
            var builder = cells.Near(new Vector3(0f, 0f, z + piece * 0.5f), WorldMaterial.Ground);
            Quad(builder, -half, z, half, z + piece, 0.02f, Palette.Asphalt);
            Quad(builder, -half + 0.3f, z, -half + 0.5f, z + piece, 0.03f, Palette.White);
            Quad(builder, half - 0.5f, z, half - 0.3f, z + piece, 0.03f, Palette.White);
            for (var d = 0f; d < piece; d += 12f)
            {
                Quad(builder, -0.1f, z + d, 0.1f, z + d + 6f, 0.03f, Palette.White);
            }
        }
        for (var z = 0f; z <= TestGroundLayout.StraightLength; z += 100f)
        {
            var builder = cells.Near(new Vector3(half + 3f, 0f, z), WorldMaterial.Ground);
            var major = (int)z % 500 == 0;
            builder.AddBox(new Vector3(half + 3f, 0.6f, z), new Vector3(0.15f, 1.2f, 0.15f), Palette.Steel);
            builder.AddBox(new Vector3(half + 3f, 1.5f, z), new Vector3(0.1f, 0.7f, major ? 1.6f : 1.0f), major ? Palette.Gold : Palette.White);
            Quad(builder, -half, z - 0.2f, half, z + 0.2f, 0.035f, major ? Palette.Gold : Palette.White.Scale(0.8f));
        }
    }

    /// <summary>The skid pad: an asphalt disc with rings every 10 m.</summary>
    private static void SkidPad(CellGrid cells)
    {
        var c = TestGroundLayout.SkidPadCentre;
        var centre = new Vector3(c.X, 0f, c.Y);
        var builder = cells.Near(centre, WorldMaterial.Ground);
        const int segments = 64;
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            Ring(builder, centre, 0f, TestGroundLayout.SkidPadRadius, a0, a1, 0.02f, Palette.Asphalt.Scale(1.05f));
            for (var r = 10f; r < TestGroundLayout.SkidPadRadius; r += 10f)
            {
                Ring(builder, centre, r - 0.12f, r + 0.12f, a0, a1, 0.03f, r % 20f == 0f ? Palette.Gold : Palette.White);
            }
        }
        // A lane joins the pad to the straight.
        Quad(builder, c.X + TestGroundLayout.SkidPadRadius - 5f, c.Y - 4f, -TestGroundLayout.StraightWidth * 0.5f, c.Y + 4f, 0.015f, Palette.Asphalt);
    }

    /// <summary>The slalom lane: cones at alternating offsets, spaced for a rig.</summary>
    private static void Slalom(CellGrid cells)
    {
        var length = TestGroundLayout.SlalomSpacing * (TestGroundLayout.SlalomCones + 1);
        for (var z = TestGroundLayout.SlalomStartZ - TestGroundLayout.SlalomSpacing; z < TestGroundLayout.SlalomStartZ + length; z += 40f)
        {
            var builder = cells.Near(new Vector3(TestGroundLayout.SlalomX, 0f, z + 20f), WorldMaterial.Ground);
            Quad(builder, TestGroundLayout.SlalomX - 10f, z, TestGroundLayout.SlalomX + 10f, z + 40f, 0.02f, Palette.Asphalt.Scale(0.95f));
        }
        for (var i = 0; i < TestGroundLayout.SlalomCones; i++)
        {
            var z = TestGroundLayout.SlalomStartZ + i * TestGroundLayout.SlalomSpacing;
            var builder = cells.Near(new Vector3(TestGroundLayout.SlalomX, 0f, z), WorldMaterial.Ground);
            Props.TrafficCone(builder, new Vector3(TestGroundLayout.SlalomX, 0.02f, z));
            var side = i % 2 == 0 ? -1f : 1f;
            Props.TrafficCone(builder, new Vector3(TestGroundLayout.SlalomX + side * 7f, 0.02f, z));
        }
    }

    /// <summary>The 15° slope: a ramp up, a plateau and a ramp down, with wedge colliders.</summary>
    private static void Slope(CellGrid cells, List<BuiltObject> objects)
    {
        var run = TestGroundLayout.SlopeRun;
        var height = TestGroundLayout.SlopeHeight;
        var width = TestGroundLayout.SlopeWidth;
        var x = TestGroundLayout.SlopeX;
        var z0 = TestGroundLayout.SlopeStartZ;
        var plateauStart = z0 + run;
        var plateauEnd = plateauStart + TestGroundLayout.SlopePlateau;
        var builder = cells.Near(new Vector3(x, 0f, plateauStart), WorldMaterial.Ground);
        Props.Ramp(builder, new Vector3(x, 0f, z0 + run * 0.5f), new Vector3(width, height, run));
        builder.AddBox(new Vector3(x, height * 0.5f - 0.25f, (plateauStart + plateauEnd) * 0.5f), new Vector3(width, height + 0.5f, plateauEnd - plateauStart), Palette.Concrete, 0.75f);
        var saved = builder.Transform;
        builder.Transform = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(new Vector3(x, 0f, plateauEnd + run * 0.5f)) * saved;
        Props.Ramp(builder, Vector3.Zero, new Vector3(width, height, run));
        builder.Transform = saved;
        // An approach lane from the straight.
        Quad(builder, TestGroundLayout.StraightWidth * 0.5f, z0 - 30f, x - width * 0.5f, z0 - 20f, 0.015f, Palette.Asphalt);
        Quad(builder, x - width * 0.5f, z0 - 30f, x + width * 0.5f, z0, 0.015f, Palette.Asphalt);

        objects.Add(Wedge("Climb", new Vector3(x, 0f, z0 + run * 0.5f), 0f, new Vector3(width, height, run)));
        objects.Add(Solid("Plateau", new Vector3(x, height * 0.5f - 0.25f, (plateauStart + plateauEnd) * 0.5f), 0f,
            ColliderShape.Box(Vector3.Zero, new Vector3(width, height + 0.5f, plateauEnd - plateauStart))));
        objects.Add(Wedge("Descent", new Vector3(x, 0f, plateauEnd + run * 0.5f), 180f, new Vector3(width, height, run)));
    }

    /// <summary>
    /// The wading pool: a concrete basin entered by a ramp from the south whose water
    /// (<see cref="PoolWater"/>) deepens as the ramp goes down.
    /// </summary>
    private static void Pool(CellGrid cells, List<BuiltObject> objects)
    {
        var rect = PoolRect();
        var depth = TestGroundLayout.PoolDepth;
        var rampEnd = rect.Y + TestGroundLayout.PoolRamp;
        var centre = new Vector3((rect.X + rect.Z) * 0.5f, 0f, (rect.Y + rect.W) * 0.5f);
        var builder = cells.Near(centre, WorldMaterial.Ground);
        var width = rect.Z - rect.X;
        // The ramp's surface, the floor and the walls.
        builder.AddQuad(new Vector3(rect.X, 0f, rect.Y), new Vector3(rect.X, -depth, rampEnd), new Vector3(rect.Z, -depth, rampEnd), new Vector3(rect.Z, 0f, rect.Y), Palette.Concrete);
        Quad(builder, rect.X, rampEnd, rect.Z, rect.W, -depth, Palette.Concrete.Scale(0.8f));
        builder.AddBox(new Vector3(rect.X - 0.25f, -depth * 0.5f, centre.Z), new Vector3(0.5f, depth + 0.02f, rect.W - rect.Y), Palette.Concrete.Scale(0.7f));
        builder.AddBox(new Vector3(rect.Z + 0.25f, -depth * 0.5f, centre.Z), new Vector3(0.5f, depth + 0.02f, rect.W - rect.Y), Palette.Concrete.Scale(0.7f));
        builder.AddBox(new Vector3(centre.X, -depth * 0.5f, rect.W + 0.25f), new Vector3(width + 1f, depth + 0.02f, 0.5f), Palette.Concrete.Scale(0.7f));
        // An approach lane from the straight.
        Quad(builder, rect.X, rect.Y - 60f, rect.Z, rect.Y, 0.015f, Palette.Asphalt);

        var hx = width * 0.5f;
        var hz = (rampEnd - rect.Y) * 0.5f;
        objects.Add(Solid("Pool Ramp", new Vector3(centre.X, 0f, (rect.Y + rampEnd) * 0.5f), 0f, Hull(
        [
            new(-hx, 0f, -hz), new(hx, 0f, -hz), new(-hx, -depth, hz), new(hx, -depth, hz),
            new(-hx, -depth - 0.5f, -hz), new(hx, -depth - 0.5f, -hz), new(-hx, -depth - 0.5f, hz), new(hx, -depth - 0.5f, hz),
        ])));
        objects.Add(Solid("Pool Floor", new Vector3(centre.X, -depth - 1f, (rampEnd + rect.W) * 0.5f), 0f,
            ColliderShape.Box(Vector3.Zero, new Vector3(width, 2f, rect.W - rampEnd))));
    }

    /// <summary>The pool's water, from where the ramp dips below the surface to the far wall, as every world's water: it holds back what wades in.</summary>
    private static WaterDefinition PoolWater()
    {
        var rect = PoolRect();
        var wetFrom = rect.Y + (-TestGroundLayout.WaterLevel / TestGroundLayout.PoolDepth) * TestGroundLayout.PoolRamp;
        return new WaterDefinition
        {
            Name = WaterName,
            Area = new AreaDefinition { Centre = new Vector2((rect.X + rect.Z) * 0.5f, (wetFrom + rect.W) * 0.5f), Size = new Vector2(rect.Z - rect.X, rect.W - wetFrom) },
            Level = TestGroundLayout.WaterLevel,
            Depth = TestGroundLayout.PoolDepth,
            Overlap = 0f,
            Tile = 5f,
        };
    }

    /// <summary>The pool's footprint as (min x, min z, max x, max z).</summary>
    private static Vector4 PoolRect()
    {
        var c = TestGroundLayout.PoolCentre;
        var s = TestGroundLayout.PoolSize * 0.5f;
        return new Vector4(c.X - s.X, c.Y - s.Y, c.X + s.X, c.Y + s.Y);
    }

    private static BuiltObject GroundBox(string name, float x0, float z0, float x1, float z1) =>
        Solid(name, new Vector3((x0 + x1) * 0.5f, -GroundThickness * 0.5f, (z0 + z1) * 0.5f), 0f,
            ColliderShape.Box(Vector3.Zero, new Vector3(x1 - x0, GroundThickness, z1 - z0)));

    /// <summary>An unseen solid of its own at <paramref name="position"/>, its shape in its own frame.</summary>
    private static BuiltObject Solid(string name, Vector3 position, float yaw, ColliderShape shape) =>
        new(name, position, yaw, WorldMaterial.Ground, new Mesh(name, [], [], [], []), [shape]);

    private static ColliderShape Hull(Vector3[] points) => new() { Kind = ColliderKind.Hull, Points = points };

    /// <summary>A level quad facing up over [x0, x1] × [z0, z1] at height y.</summary>
    private static void Quad(MeshBuilder builder, float x0, float z0, float x1, float z1, float y, Color32 colour) =>
        builder.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), colour);

    private static void Ring(MeshBuilder builder, Vector3 centre, float r0, float r1, float a0, float a1, float y, Color32 colour)
    {
        var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
        var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
        var lift = new Vector3(0f, y, 0f);
        builder.AddQuad(centre + d0 * r0 + lift, centre + d0 * r1 + lift, centre + d1 * r1 + lift, centre + d1 * r0 + lift, colour);
    }

    /// <summary>A wedge collider rising towards its +z, footprint centred at <paramref name="centre"/>.</summary>
    private static BuiltObject Wedge(string name, Vector3 centre, float yawDegrees, Vector3 size)
    {
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        // A little below ground so the foot has no lip.
        const float sink = 0.3f;
        return Solid(name, centre, yawDegrees, Hull(
        [
            new(-hx, -sink, -hz), new(hx, -sink, -hz), new(-hx, -sink, hz), new(hx, -sink, hz),
            new(-hx, size.Y, hz), new(hx, size.Y, hz), new(-hx, 0f, -hz), new(hx, 0f, -hz),
        ]));
    }
}
