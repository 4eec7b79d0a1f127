using System.Diagnostics;
using System.Numerics;
using Haulway.Engine;
using Haulway.Game.Content;
using Haulway.Game.World.Build;
using Haulway.Game.World.Streets;

namespace Haulway.Game.World.City;

/// <summary>
/// The "city" generator of a world file: its plan (a street grid, read and checked when the file
/// is read) laid straight into the world builder's cells, streets, blocks and buildings (thousands
/// of building entries in the file would only slow the load); the world keeps its places for the
/// level tables. Touches no scene, so it runs on any thread.
/// </summary>
public sealed class CityGenerator : IWorldGenerator
{
    public const string Kind = "city";

    private readonly StreetPlan plan;
    private readonly string file;
    private readonly string path;

    private CityGenerator(StreetPlan plan, string file, string path)
    {
        this.plan = plan;
        this.file = file;
        this.path = path;
    }

    /// <summary>The generator of <paramref name="entry"/>, its plan read and checked; a bad plan throws a <see cref="ContentException"/> at <paramref name="path"/>.</summary>
    public static CityGenerator Read(WorldDefinition world, GeneratorDefinition entry, string file, string path) =>
        new(Plan(world, entry, file, path), file, path);

    /// <summary>The entry's plan, checked, with the world's named places merged in (crossings keep off them).</summary>
    public static StreetPlan Plan(WorldDefinition world, GeneratorDefinition entry, string file, string path) =>
        StreetPlanChecks.Checked(GeneratorSettings.Read(entry.Settings, StreetJson.Default.StreetPlan, file, path + ".settings"), world, file, path + ".settings");

    public GeneratedWorld Lay(WorldDefinition world, CellGrid cells)
    {
        var clock = Stopwatch.StartNew();
        var layout = Layout();
        return Build(layout, cells, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>The streets laid out without their meshes: a few tens of milliseconds of the build.</summary>
    public GeneratedWorld Frame(WorldDefinition world)
    {
        var layout = Layout();
        return new GeneratedWorld { Field = layout.Ground.Field, Roads = layout.Graph, RoadDistance = layout.RoadDistance, Layout = layout };
    }

    private StreetLayout Layout()
    {
        try
        {
            return StreetGrid.Generate(plan);
        }
        catch (ArgumentException e)
        {
            // A plan the checks pass but the grid cannot lay (a link's end off the crossings).
            throw new ContentException(file, path + ".settings", e.Message);
        }
    }

    /// <summary>
    /// Lays the city from its street layout into the cells: the ground coloured by what lies on
    /// it, the streets, every block's buildings and dressing, and the colliders (every static box
    /// as one mesh, made by the builder). The four only read the layout, so each writes a grid of
    /// its own on its own core and the grids join in this order: the cells come out exactly as if
    /// they had been laid one after another (<see cref="InTurn"/> lays them so).
    /// </summary>
    private GeneratedWorld Build(StreetLayout layout, CellGrid cells, double layoutMilliseconds)
    {
        var clock = Stopwatch.StartNew();
        var plan = layout.Plan;
        var stages = new List<(string, double)> { ("layout", layoutMilliseconds) };
        void Stage(string name) => stages.Add((name, layoutMilliseconds + clock.Elapsed.TotalMilliseconds));
        var buildingCount = 0;
        Action<CellGrid>[] laid =
        [
            grid => GroundMesher.Build(grid, layout.Ground.Field, layout.Origin, plan.CellSize, layout.CellsX, layout.CellsZ, (c, n) => GroundColor(layout, c, n)),
            grid => StreetMesher.Build(grid, layout),
            grid => buildingCount = Buildings(grid, layout),
            grid => StreetScenery.Build(grid, layout),
        ];
        if (InTurn)
        {
            foreach (var lay in laid)
            {
                lay(cells);
            }
        }
        else
        {
            var grids = new CellGrid[laid.Length];
            Parallel.For(0, laid.Length, s => laid[s](grids[s] = cells.Beside()));
            Stage("laid side by side");
            foreach (var grid in grids)
            {
                cells.Absorb(grid);
            }
        }
        Stage("laid");
        return new GeneratedWorld
        {
            Field = layout.Ground.Field,
            Roads = layout.Graph,
            RoadDistance = layout.RoadDistance,
            Layout = layout,
            BuildingCount = buildingCount,
            Stages = stages,
        };
    }

    /// <summary>Lays one generator's cells one stage after another, on the calling thread: the order the side-by-side build must match.</summary>
    internal bool InTurn { get; init; }

    /// <summary>The same generator laying its stages one after another.</summary>
    internal CityGenerator LayingInTurn() => new(plan, file, path) { InTurn = true };

    /// <summary>Every block's buildings, near and far, then the blocks' solid boxes; returns how many buildings.</summary>
    private static int Buildings(CellGrid cells, StreetLayout layout)
    {
        var buildings = new List<BlockBuilding>();
        var boxes = new List<ColliderShape>();
        for (var i = 0; i + 1 < layout.Xs.Length; i++)
        {
            for (var j = 0; j + 1 < layout.Zs.Length; j++)
            {
                BlockFiller.Fill(layout, i, j, buildings, boxes);
            }
        }
        foreach (var b in buildings)
        {
            var anchor = new Vector3(b.CentreX, 0f, b.CentreZ);
            BuildingMesher.Near(cells.Near(anchor, CellLayer.Buildings), b);
            BuildingMesher.Far(cells.Far(anchor, CellLayer.Buildings), b);
        }
        foreach (var box in boxes)
        {
            cells.AddCollider(box);
        }
        return buildings.Count;
    }

    /// <summary>The ground's colour under a triangle: pavement on corridors, then by the block's use; grass and rock outside the city.</summary>
    private static Color32 GroundColor(StreetLayout layout, Vector3 centre, Vector3 normal)
    {
        var x = centre.X;
        var z = centre.Z;
        var variation = Props.Hash01((int)MathF.Floor(x * 0.37f) * 73856093 ^ (int)MathF.Floor(z * 0.37f) * 19349663);
        var coarse = layout.Plan.CellSize * layout.Plan.CoarseCells;
        var cellX = MathF.Floor((x - layout.Origin.X) / coarse);
        var cellZ = MathF.Floor((z - layout.Origin.Y) / coarse);
        if (x < layout.Xs[0] - 30f || x > layout.Xs[^1] + 30f || z < layout.Zs[0] - 30f || z > layout.Zs[^1] + 30f)
        {
            // Shaded by coarse cell, so the hills round the city draw in coarse triangles.
            variation = Props.Hash01((int)cellX * 73856093 ^ (int)cellZ * 19349663);
            var mx = layout.Origin.X + (cellX + 0.5f) * coarse;
            var mz = layout.Origin.Y + (cellZ + 0.5f) * coarse;
            var meadow = Palette.GrassDark.Lerp(Palette.Meadow, 0.5f + 0.5f * MathF.Sin(mx * 0.013f) * MathF.Cos(mz * 0.017f));
            return normal.Y < 0.85f ? Palette.Rock.Lerp(meadow, variation * 0.5f) : meadow.Scale(0.92f + variation * 0.1f);
        }
        if (layout.InCorridor(x, z))
        {
            return Palette.Pavement.Scale(0.95f + variation * 0.06f);
        }
        var (i, j) = layout.BlockAt(x, z);
        if (i < 0)
        {
            return Palette.Grass;
        }
        // Inside a block the shade varies by coarse cell, so whole coarse cells draw as two triangles.
        variation = Props.Hash01((int)cellX * 73856093 ^ (int)cellZ * 19349663);
        var area = layout.BlockArea(i, j);
        var cx = (area.MinX + area.MaxX) * 0.5f;
        var cz = (area.MinZ + area.MaxZ) * 0.5f;
        return layout.Blocks[i, j] switch
        {
            BlockUse.Park => MathF.Abs(x - cx) < 2.5f || MathF.Abs(z - cz) < 2.5f
                ? Palette.Sand.Scale(0.95f + variation * 0.05f)
                : Palette.Grass.Lerp(Palette.Meadow, variation * 0.6f),
            BlockUse.Plaza => Palette.Plaza.Scale(0.96f + variation * 0.05f),
            BlockUse.Parking => Palette.Lot,
            BlockUse.Industrial => Palette.Yard.Lerp(Palette.Dirt, variation * 0.35f),
            BlockUse.Stadium => Palette.GrassDark.Lerp(Palette.Grass, ((int)MathF.Floor((x - cx) / 8f) & 1) * 0.6f),
            BlockUse.Residential => Palette.GrassDark.Lerp(Palette.Dirt, 0.25f + variation * 0.2f),
            BlockUse.OldTown => Palette.Concrete.Lerp(Palette.Dirt, 0.25f + variation * 0.1f),
            _ => Palette.Yard.Lerp(Palette.Plaza, 0.4f + variation * 0.2f),
        };
    }
}
