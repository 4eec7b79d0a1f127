using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>
/// A world's ground: the height grid shaped by the terrain's shapes, then levelled under every road
/// and level lot by rasterising their corridors into the grid, so the cost follows the area they
/// cover rather than corners × road points. Keeps, a corner each, the distance to the nearest
/// road's edge, the surface and the nearest water level, for colours and for what may grow there.
/// </summary>
public sealed class WorldGround
{
    private const float Spacing = 2f;
    private const float Far = 1e6f;
    private readonly float[] roadDistance;
    private readonly GroundSurface[] surface;
    private readonly float[] waterLevel;
    private readonly float[] lotAngle;
    private readonly float[] clearance;

    /// <summary>How far beyond a lot, a building or water <see cref="Clearance"/> is kept; scatters keep margins up to this.</summary>
    public const float ClearanceReach = 16f;

    private WorldGround(Heightfield field, float[] roadDistance, GroundSurface[] surface, float[] waterLevel, float[] lotAngle, float[] clearance)
    {
        this.clearance = clearance;
        Field = field;
        this.roadDistance = roadDistance;
        this.surface = surface;
        this.waterLevel = waterLevel;
        this.lotAngle = lotAngle;
    }

    public Heightfield Field { get; }

    public static WorldGround Build(WorldDefinition world, RoadLayout roads, TerrainShaper shaper)
    {
        var terrain = world.Terrain;
        var cell = terrain.CellSize;
        var cellsX = Math.Max(1, (int)MathF.Ceiling(world.Bounds.Size.X / cell - 1e-4f));
        var cellsZ = Math.Max(1, (int)MathF.Ceiling(world.Bounds.Size.Y / cell - 1e-4f));
        var field = new Heightfield(world.Bounds.Min, cell, cellsX, cellsZ);
        // Each corner's shaping stands alone: the rows are shaped in parallel across the cores.
        Parallel.For(0, cellsZ + 1, j =>
        {
            for (var i = 0; i <= cellsX; i++)
            {
                var p = field.CornerPosition(i, j);
                field[i, j] = shaper.Raw(p.X, p.Y);
            }
        });
        var corners = (cellsX + 1) * (cellsZ + 1);
        var distances = new float[corners];
        Array.Fill(distances, Far);
        var surfaces = new GroundSurface[corners];
        var water = new float[corners];
        Array.Fill(water, float.NegativeInfinity);
        var angles = new float[corners];
        LevelRoads(field, roads, terrain, distances);
        foreach (var lot in world.Lots)
        {
            PaintLot(field, lot, surfaces, angles);
        }
        foreach (var pool in world.Water)
        {
            MarkWater(field, pool, water);
        }
        return new WorldGround(field, distances, surfaces, water, angles, Clearances(world, field));
    }

    /// <summary>Metres from the nearest road's edge to (x, z), negative on the road; large far from every road.</summary>
    public float RoadDistance(float x, float z) => roadDistance[NearestCorner(x, z)];

    public GroundSurface SurfaceAt(float x, float z) => surface[NearestCorner(x, z)];

    /// <summary>
    /// Metres from (x, z) to the nearest lot, building, water, ramp, gate or named place (negative
    /// inside one); <see cref="ClearanceReach"/> or more where none is near.
    /// </summary>
    public float Clearance(float x, float z) => clearance[NearestCorner(x, z)];

    /// <summary>The level of water near (x, z), or -∞ where there is none.</summary>
    public float WaterLevelNear(float x, float z) => waterLevel[NearestCorner(x, z)];

    public float Height(float x, float z) => Field.SampleHeight(x, z);

    /// <summary>The ground's colour for a triangle at <paramref name="centre"/> facing <paramref name="normal"/>.</summary>
    public Color32 ColorAt(Vector3 centre, Vector3 normal)
    {
        var corner = NearestCorner(centre.X, centre.Z);
        var variation = Props.Hash01((int)MathF.Floor(centre.X * 0.7f) * 73856093 ^ (int)MathF.Floor(centre.Z * 0.7f) * 19349663);
        switch (surface[corner])
        {
            case GroundSurface.Concrete:
                return Palette.Concrete.Scale(0.95f + variation * 0.08f);
            case GroundSurface.Gravel:
                return Palette.Rock.Lerp(Palette.Sand, 0.35f + variation * 0.2f);
            case GroundSurface.Dirt:
                return Palette.Dirt.Scale(0.92f + variation * 0.1f);
            case GroundSurface.Rock:
                return Palette.Rock.Scale(0.85f + variation * 0.2f);
            case GroundSurface.Sand:
                return Palette.Sand.Scale(0.92f + variation * 0.1f);
            case GroundSurface.Crop:
            case GroundSurface.Ploughed:
                return Rows(centre, corner, surface[corner] == GroundSurface.Crop, variation);
        }
        if (roadDistance[corner] < 1.2f)
        {
            return Palette.Dirt.Lerp(Palette.Sand, variation * 0.5f);
        }
        if (centre.Y < waterLevel[corner] + 0.35f)
        {
            return Palette.Sand.Scale(0.9f + variation * 0.1f);
        }
        if (normal.Y < 0.82f)
        {
            return Palette.Rock.Lerp(Palette.GrassDark, variation * 0.4f);
        }
        var lush = Math.Clamp(0.5f + 0.5f * TerrainShaper.Noise(centre.X * 0.6f, centre.Z * 0.6f), 0f, 1f);
        var grass = surface[corner] == GroundSurface.Grass ? Palette.Meadow.Lerp(Palette.Grass, lush) : Palette.GrassDark.Lerp(Palette.Meadow, lush);
        return grass.Scale(0.92f + variation * 0.1f);
    }

    /// <summary>Furrows across a field: rows of crop (golden and green) or of turned earth.</summary>
    private Color32 Rows(Vector3 centre, int corner, bool crop, float variation)
    {
        var (sin, cos) = MathF.SinCos(lotAngle[corner]);
        var across = centre.X * cos - centre.Z * sin;
        var row = (int)MathF.Floor(across / 3f) % 2 == 0;
        if (crop)
        {
            var wheat = Palette.Gold.Lerp(Palette.Sand, 0.45f);
            return (row ? wheat : wheat.Lerp(Palette.Meadow, 0.35f)).Scale(0.92f + variation * 0.1f);
        }
        return (row ? Palette.Dirt : Palette.Dirt.Scale(0.78f)).Scale(0.94f + variation * 0.08f);
    }

    private int NearestCorner(float x, float z)
    {
        var f = Field;
        var i = Math.Clamp((int)MathF.Round((x - f.Origin.X) / f.CellSize), 0, f.CellsX);
        var j = Math.Clamp((int)MathF.Round((z - f.Origin.Y) / f.CellSize), 0, f.CellsZ);
        return j * (f.CellsX + 1) + i;
    }

    /// <summary>
    /// Walks each road's segments and visits only the grid corners within reach of each, keeping
    /// per road the nearest point's distance and height, then blends the corners towards the roads.
    /// </summary>
    private static void LevelRoads(Heightfield field, RoadLayout roads, TerrainDefinition terrain, float[] distances)
    {
        var stride = field.CellsX + 1;
        var count = distances.Length;
        var weightSum = new float[count];
        var levelled = new float[count];
        var best = new float[count];
        var bestHeight = new float[count];
        var stamp = new int[count];
        var touched = new List<int>();
        for (var r = 0; r < roads.Roads.Count; r++)
        {
            var road = roads.Roads[r];
            var half = road.HalfWidth;
            // Reach far enough that scatters can keep their margins from the road on the distances kept here.
            var reach = half + MathF.Max(terrain.RoadShoulder + terrain.RoadBlend, 16f);
            var path = road.Path;
            touched.Clear();
            for (var k = 0; k + 1 < path.Count; k++)
            {
                var a = new Vector2(path.Points[k].X, path.Points[k].Z);
                var b = new Vector2(path.Points[k + 1].X, path.Points[k + 1].Z);
                var i0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, b.X) - reach - field.Origin.X) / field.CellSize));
                var i1 = Math.Min(field.CellsX, (int)MathF.Ceiling((MathF.Max(a.X, b.X) + reach - field.Origin.X) / field.CellSize));
                var j0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Y, b.Y) - reach - field.Origin.Y) / field.CellSize));
                var j1 = Math.Min(field.CellsZ, (int)MathF.Ceiling((MathF.Max(a.Y, b.Y) + reach - field.Origin.Y) / field.CellSize));
                var ab = b - a;
                var lengthSquared = ab.LengthSquared();
                for (var j = j0; j <= j1; j++)
                {
                    for (var i = i0; i <= i1; i++)
                    {
                        var p = field.CornerPosition(i, j);
                        var t = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
                        var d = Vector2.Distance(p, a + ab * t);
                        if (d > reach)
                        {
                            continue;
                        }
                        var c = j * stride + i;
                        if (stamp[c] != r + 1)
                        {
                            stamp[c] = r + 1;
                            best[c] = float.MaxValue;
                            touched.Add(c);
                        }
                        if (d < best[c])
                        {
                            best[c] = d;
                            bestHeight[c] = road.Profile[k] + (road.Profile[k + 1] - road.Profile[k]) * t;
                        }
                    }
                }
            }
            foreach (var c in touched)
            {
                distances[c] = MathF.Min(distances[c], best[c] - half);
                if (road.Definition.Bridge)
                {
                    // The ground under a bridge keeps its own shape: the river or the valley stays.
                    continue;
                }
                var outside = best[c] - half - terrain.RoadShoulder;
                if (outside < terrain.RoadBlend)
                {
                    var weight = 1f - TerrainShaper.SmoothStep(0f, MathF.Max(terrain.RoadBlend, 1e-3f), outside);
                    levelled[c] += bestHeight[c] * weight;
                    weightSum[c] += weight;
                }
            }
        }
        PadDistances(field, roads, distances);
        for (var j = 0; j <= field.CellsZ; j++)
        {
            for (var i = 0; i <= field.CellsX; i++)
            {
                var c = j * stride + i;
                if (weightSum[c] > 0f)
                {
                    var height = field[i, j];
                    var road = levelled[c] / weightSum[c];
                    field[i, j] = height + (road - height) * MathF.Min(1f, weightSum[c]);
                }
            }
        }
    }

    /// <summary>The junction pads and paved corners join the roads in the distances, so scatters keep their margins from them too.</summary>
    private static void PadDistances(Heightfield field, RoadLayout roads, float[] distances)
    {
        var stride = field.CellsX + 1;
        for (var n = 0; n < roads.Nodes.Count; n++)
        {
            var pad = roads.PadRadius(n);
            if (pad <= 0f)
            {
                continue;
            }
            var at = roads.Nodes[n].At;
            var reach = pad + 16f;
            var i0 = Math.Max(0, (int)MathF.Floor((at.X - reach - field.Origin.X) / field.CellSize));
            var i1 = Math.Min(field.CellsX, (int)MathF.Ceiling((at.X + reach - field.Origin.X) / field.CellSize));
            var j0 = Math.Max(0, (int)MathF.Floor((at.Y - reach - field.Origin.Y) / field.CellSize));
            var j1 = Math.Min(field.CellsZ, (int)MathF.Ceiling((at.Y + reach - field.Origin.Y) / field.CellSize));
            for (var j = j0; j <= j1; j++)
            {
                for (var i = i0; i <= i1; i++)
                {
                    var c = j * stride + i;
                    distances[c] = MathF.Min(distances[c], Vector2.Distance(field.CornerPosition(i, j), at) - pad);
                }
            }
        }
    }

    private static void PaintLot(Heightfield field, LotDefinition lot, GroundSurface[] surfaces, float[] angles)
    {
        var kind = Surface(lot.Surface);
        var height = lot.Height ?? field.SampleHeight(lot.Area.Centre.X, lot.Area.Centre.Y);
        var reach = MathF.Max(lot.Area.Size.X, lot.Area.Size.Y) * 0.75f + lot.Blend;
        var stride = field.CellsX + 1;
        var angle = lot.Area.Yaw * MathF.PI / 180f;
        ForCorners(field, lot.Area.Centre, reach, (i, j, p) =>
        {
            var outside = lot.Area.Distance(p.X, p.Y);
            if (lot.Level && outside < lot.Blend)
            {
                var t = TerrainShaper.SmoothStep(0f, MathF.Max(lot.Blend, 1e-3f), outside);
                field[i, j] = height + (field[i, j] - height) * t;
            }
            if (outside <= 0f)
            {
                surfaces[j * stride + i] = kind;
                angles[j * stride + i] = angle;
            }
        });
    }

    private static void MarkWater(Heightfield field, WaterDefinition pool, float[] water)
    {
        var stride = field.CellsX + 1;
        var reach = MathF.Max(pool.Area.Size.X, pool.Area.Size.Y) * 0.75f + pool.Overlap + 8f;
        ForCorners(field, pool.Area.Centre, reach, (i, j, p) =>
        {
            if (pool.Area.Distance(p.X, p.Y) < pool.Overlap + 8f)
            {
                water[j * stride + i] = MathF.Max(water[j * stride + i], pool.Level);
            }
        });
    }

    /// <summary>Rasterises everything that keeps scatters away into a distance a corner, visiting only the corners near each thing.</summary>
    private static float[] Clearances(WorldDefinition world, Heightfield field)
    {
        var stride = field.CellsX + 1;
        var result = new float[(field.CellsX + 1) * (field.CellsZ + 1)];
        Array.Fill(result, ClearanceReach);
        void Mark(AreaDefinition area, float grow)
        {
            var reach = MathF.Max(area.Size.X, area.Size.Y) * 0.75f + grow + ClearanceReach;
            ForCorners(field, area.Centre, reach, (i, j, p) =>
            {
                var c = j * stride + i;
                result[c] = MathF.Min(result[c], area.Distance(p.X, p.Y) - grow);
            });
        }
        foreach (var lot in world.Lots)
        {
            Mark(lot.Area, 0f);
        }
        foreach (var water in world.Water)
        {
            Mark(water.Area, water.Overlap * 0.5f);
        }
        foreach (var building in world.Buildings)
        {
            Mark(new AreaDefinition { Centre = building.At, Size = new Vector2(building.Size.X, building.Size.Z), Yaw = building.Yaw }, 1f);
        }
        foreach (var ramp in world.Ramps)
        {
            Mark(new AreaDefinition { Centre = ramp.At, Size = new Vector2(ramp.Size.X, StructurePieces.RampHalfLength(ramp) * 2f), Yaw = ramp.Yaw }, 0f);
        }
        // Gates and named places keep a ring clear: a gate 14 m, a place (where a vehicle starts) 6 m.
        foreach (var gate in world.Gates)
        {
            Mark(new AreaDefinition { Centre = gate.At, Size = new Vector2(0.01f, 0.01f) }, 14f);
        }
        foreach (var place in world.Places)
        {
            Mark(new AreaDefinition { Centre = place.At, Size = new Vector2(0.01f, 0.01f) }, 6f);
        }
        return result;
    }

    private static void ForCorners(Heightfield field, Vector2 centre, float reach, Action<int, int, Vector2> visit)
    {
        var i0 = Math.Max(0, (int)MathF.Floor((centre.X - reach - field.Origin.X) / field.CellSize));
        var i1 = Math.Min(field.CellsX, (int)MathF.Ceiling((centre.X + reach - field.Origin.X) / field.CellSize));
        var j0 = Math.Max(0, (int)MathF.Floor((centre.Y - reach - field.Origin.Y) / field.CellSize));
        var j1 = Math.Min(field.CellsZ, (int)MathF.Ceiling((centre.Y + reach - field.Origin.Y) / field.CellSize));
        for (var j = j0; j <= j1; j++)
        {
            for (var i = i0; i <= i1; i++)
            {
                visit(i, j, field.CornerPosition(i, j));
            }
        }
    }

    private static GroundSurface Surface(string name) => name switch
    {
        "concrete" => GroundSurface.Concrete,
        "gravel" => GroundSurface.Gravel,
        "grass" => GroundSurface.Grass,
        "crop" => GroundSurface.Crop,
        "ploughed" => GroundSurface.Ploughed,
        "dirt" => GroundSurface.Dirt,
        "rock" => GroundSurface.Rock,
        "sand" => GroundSurface.Sand,
        _ => GroundSurface.Wild,
    };
}
