using System.Diagnostics;
using System.Numerics;
using Haulway.Engine;
using Haulway.Game.Content;
using Haulway.Game.World.Build;
using Haulway.Game.World.Streets;

namespace Haulway.Game.World.Harbour;

/// <summary>
/// The "harbour" generator of a world file: its plan (read and checked when the file is read, its
/// land's street grid as the city's) laid from the plan into the world builder's cells: the land's
/// streets, sheds and lamps by the street grid's parts, then the solid quay along the water, piers on
/// piles, container stacks, the trailer yard, cars waiting by the car ship and its ramp, the
/// cranes, the lighthouse and the sea. Touches no scene.
/// </summary>
public sealed class HarbourGenerator : IWorldGenerator
{
    public const string Kind = "harbour";

    /// <summary>The name of the sea's object.</summary>
    public const string WaterName = "Daylight Water";

    private readonly HarbourPlan plan;

    private HarbourGenerator(HarbourPlan plan)
    {
        this.plan = plan;
    }

    /// <summary>The generator of <paramref name="entry"/>, its plan read and checked; a bad plan throws a <see cref="ContentException"/> at <paramref name="path"/>.</summary>
    public static HarbourGenerator Read(WorldDefinition world, GeneratorDefinition entry, string file, string path)
    {
        var plan = GeneratorSettings.Read(entry.Settings, HarbourJson.Default.HarbourPlan, file, path + ".settings");
        if (plan.Grid is null)
        {
            throw new ContentException(file, path + ".settings.grid", "missing");
        }
        return new HarbourGenerator(plan with { Grid = StreetPlanChecks.Checked(plan.Grid, world, file, path + ".settings.grid") });
    }

    /// <summary>The quays' streets and yards laid out without their meshes.</summary>
    public GeneratedWorld Frame(WorldDefinition world)
    {
        var layout = Layout();
        return new GeneratedWorld { Field = layout.Ground.Field, Roads = layout.Graph, RoadDistance = layout.RoadDistance, Layout = new HarbourWorld(plan, layout) };
    }

    private StreetLayout Layout()
    {
        var layout = StreetGrid.Generate(plan.Grid);
        AssignBlocks(plan, layout);
        return layout;
    }

    public GeneratedWorld Lay(WorldDefinition world, CellGrid batch)
    {
        var clock = Stopwatch.StartNew();
        var layout = Layout();
        var stages = new List<(string, double)> { ("layout", clock.Elapsed.TotalMilliseconds) };
        var ground = (Func<float, float, float>)layout.Ground.Height;
        GroundMesher.Build(batch, layout.Ground.Field, layout.Origin, plan.Grid.CellSize, layout.CellsX, layout.CellsZ, (c, n) => GroundColor(plan, layout, c, n));
        stages.Add(("ground", clock.Elapsed.TotalMilliseconds));
        StreetMesher.Build(batch, layout);
        stages.Add(("streets", clock.Elapsed.TotalMilliseconds));
        var buildings = new List<BlockBuilding>();
        var boxes = new List<ColliderShape>();
        for (var i = 0; i + 1 < layout.Xs.Length; i++)
        {
            for (var j = 0; j + 1 < layout.Zs.Length; j++)
            {
                BlockFiller.Fill(layout, i, j, buildings, boxes);
                var area = layout.BlockArea(i, j);
                var dice = new Dice(plan.Grid.Seed * 7 + i * 131 + j * 977);
                switch (layout.Blocks[i, j])
                {
                    case BlockUse.Containers:
                        Containers(batch, ground, area, dice);
                        break;
                    case BlockUse.Trailers:
                        Trailers(batch, ground, area, dice);
                        break;
                    case BlockUse.Cars:
                        Cars(batch, ground, area, dice);
                        break;
                }
            }
        }
        stages.Add(("yards", clock.Elapsed.TotalMilliseconds));
        foreach (var b in buildings)
        {
            var anchor = new Vector3(b.CentreX, 0f, b.CentreZ);
            BuildingMesher.Near(batch.Near(anchor, CellLayer.Buildings), b);
            BuildingMesher.Far(batch.Far(anchor, CellLayer.Buildings), b);
        }
        foreach (var box in boxes)
        {
            batch.AddCollider(box);
        }
        StreetScenery.Build(batch, layout);
        stages.Add(("scenery", clock.Elapsed.TotalMilliseconds));
        Quay(batch, plan, layout);
        foreach (var pier in plan.Piers)
        {
            Pier(batch, plan, layout, pier);
        }
        if (plan.ShipRamp is { } ramp)
        {
            Ship(batch, plan, layout, ramp);
        }
        var land = LandHeight(plan, layout);
        foreach (var x in plan.Cranes)
        {
            var foot = new Vector3(x, land, plan.QuayZ + 6f);
            batch.AddPiece(HarbourProps.Crane(x % 2f < 1f ? Palette.KerbRed : Palette.CityBlue), foot, 0f, layer: CellLayer.Buildings);
        }
        if (plan.Lighthouse is { } light)
        {
            var foot = new Vector3(light.X, land, light.Z);
            batch.AddPiece(HarbourProps.LighthousePiece(), foot, 0f, layer: CellLayer.Buildings);
        }
        stages.Add(("pieces", clock.Elapsed.TotalMilliseconds));
        return new GeneratedWorld
        {
            Field = layout.Ground.Field,
            Roads = layout.Graph,
            RoadDistance = layout.RoadDistance,
            Objects = [Sea(plan, layout)],
            Layout = new HarbourWorld(plan, layout),
            BuildingCount = buildings.Count,
            Stages = stages,
        };
    }

    /// <summary>The sea south of the quay: a shimmering surface, and a volume below it that reports what falls in.</summary>
    private static BuiltObject Sea(HarbourPlan plan, StreetLayout layout)
    {
        var minX = layout.Origin.X;
        var maxX = layout.Origin.X + layout.CellsX * plan.Grid.CellSize;
        var minZ = layout.Origin.Y;
        var maxZ = plan.QuayZ;
        var area = new AreaDefinition { Centre = new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f), Size = new Vector2(maxX - minX, maxZ - minZ) };
        return WorldBuild.Water(new WaterDefinition { Name = WaterName, Area = area, Level = plan.WaterLevel, Overlap = 0f, Depth = 6f, Tile = 24f });
    }

    /// <summary>The land's height at the quay, where decks and cranes stand.</summary>
    public static float LandHeight(HarbourPlan plan, StreetLayout layout) => layout.Ground.Height(0f, plan.QuayZ + 20f);

    private static void AssignBlocks(HarbourPlan plan, StreetLayout layout)
    {
        for (var i = 0; i + 1 < layout.Xs.Length; i++)
        {
            for (var j = 0; j + 1 < layout.Zs.Length; j++)
            {
                var area = layout.BlockArea(i, j);
                var cx = (area.MinX + area.MaxX) * 0.5f;
                var cz = (area.MinZ + area.MaxZ) * 0.5f;
                if (In(plan.ContainerYards, cx, cz))
                {
                    layout.Blocks[i, j] = BlockUse.Containers;
                }
                else if (In(plan.TrailerYards, cx, cz))
                {
                    layout.Blocks[i, j] = BlockUse.Trailers;
                }
                else if (In(plan.CarYards, cx, cz))
                {
                    layout.Blocks[i, j] = BlockUse.Cars;
                }
            }
        }
    }

    private static bool In(List<PlanArea> areas, float x, float z)
    {
        foreach (var a in areas)
        {
            if (a.Contains(x, z))
            {
                return true;
            }
        }
        return false;
    }

    private static Color32 GroundColor(HarbourPlan plan, StreetLayout layout, Vector3 centre, Vector3 normal)
    {
        var variation = Props.Hash01((int)MathF.Floor(centre.X * 0.37f) * 73856093 ^ (int)MathF.Floor(centre.Z * 0.37f) * 19349663);
        if (centre.Y < plan.WaterLevel - 0.5f)
        {
            return Palette.Sand.Lerp(Palette.Rock, 0.4f + variation * 0.2f);
        }
        if (normal.Y < 0.8f)
        {
            return Palette.Rock.Lerp(Palette.GrassDark, variation * 0.4f);
        }
        if (centre.Z < layout.Zs[0] - 10f || centre.X < layout.Xs[0] - 20f || centre.X > layout.Xs[^1] + 20f || centre.Z > layout.Zs[^1] + 20f)
        {
            return centre.Z < layout.Zs[0] ? Palette.Yard.Scale(0.95f + variation * 0.05f) : Palette.GrassDark.Lerp(Palette.Meadow, variation * 0.5f);
        }
        if (layout.InCorridor(centre.X, centre.Z))
        {
            return Palette.Pavement.Scale(0.95f + variation * 0.06f);
        }
        return Palette.Yard.Lerp(Palette.Concrete, 0.5f + variation * 0.2f);
    }

    private static void Containers(CellGrid batch, Func<float, float, float> ground, PlanArea area, Dice dice)
    {
        const float length = 12.2f;
        const float width = 2.5f;
        const float height = 2.6f;
        var stacks = new List<(Vector3 Foot, Color32[] Colors)>();
        for (var z = area.MinZ + 5f; z + length < area.MaxZ - 4f; z += length + 5f)
        {
            stacks.Clear();
            for (var x = area.MinX + 6f; x + width < area.MaxX - 6f; x += width + 0.3f)
            {
                var foot = new Vector3(x + width * 0.5f, ground(x + width * 0.5f, z + length * 0.5f), z + length * 0.5f);
                var colors = new Color32[dice.Int(1, 4)];
                for (var k = 0; k < colors.Length; k++)
                {
                    colors[k] = dice.Pick(HarbourProps.ContainerColors);
                }
                stacks.Add((foot, colors));
            }
            if (stacks.Count == 0)
            {
                continue;
            }
            // A row is one solid round its bottom tier; the tiers above stand on it, and far away each stack is one box.
            var size = new Vector3(width, height, length);
            var anchor = stacks[stacks.Count / 2].Foot;
            batch.AddSolid(anchor, CellLayer.Buildings, builder =>
            {
                foreach (var (foot, colors) in stacks)
                {
                    HarbourProps.Container(builder, foot + new Vector3(0f, height * 0.5f, 0f), size, colors[0]);
                }
            });
            var upper = batch.Near(anchor, CellLayer.Buildings);
            var far = batch.Far(anchor, CellLayer.Buildings);
            foreach (var (foot, colors) in stacks)
            {
                for (var k = 1; k < colors.Length; k++)
                {
                    HarbourProps.Container(upper, foot + new Vector3(0f, height * (k + 0.5f) + 0.02f * k, 0f), size, colors[k]);
                }
                BuildingMesher.OpenBox(far, foot + new Vector3(0f, height * colors.Length * 0.5f, 0f), new Vector3(width, height * colors.Length, length), HarbourProps.ContainerColors[0].Lerp(Palette.Steel, 0.5f));
            }
        }
    }

    private static void Trailers(CellGrid batch, Func<float, float, float> ground, PlanArea area, Dice dice)
    {
        var paint = batch.Near(new Vector3((area.MinX + area.MaxX) * 0.5f, 0f, (area.MinZ + area.MaxZ) * 0.5f), CellLayer.Roads);
        for (var z = area.MinZ + 4f; z + 14f < area.MaxZ - 2f; z += 30f)
        {
            for (var x = area.MinX + 4f; x + 3.6f < area.MaxX - 4f; x += 4f)
            {
                Paint.Strip(paint, ground, new Vector2(x, z), new Vector2(x, z + 14f), -0.06f, 0.06f, 0.06f, Palette.Paint);
                if (dice.Next() < 0.7f)
                {
                    var foot = new Vector3(x + 2f, ground(x + 2f, z + 7f), z + 7f);
                    batch.AddPiece(HarbourProps.TrailerPiece(dice.Pick(HarbourProps.ContainerColors)), foot, 0f, layer: CellLayer.Buildings);
                }
            }
        }
    }

    private static void Cars(CellGrid batch, Func<float, float, float> ground, PlanArea area, Dice dice)
    {
        var cars = new List<(Vector3 Foot, Color32 Color)>();
        for (var z = area.MinZ + 4f; z + 5f < area.MaxZ - 3f; z += 11f)
        {
            cars.Clear();
            for (var x = area.MinX + 4f; x + 2.2f < area.MaxX - 4f; x += 2.5f)
            {
                cars.Add((new Vector3(x + 1.1f, ground(x + 1.1f, z + 2.2f), z + 2.2f), dice.Pick(HarbourProps.ContainerColors)));
            }
            if (cars.Count == 0)
            {
                continue;
            }
            // A row of waiting cars is one solid, round exactly its cars.
            batch.AddSolid(cars[cars.Count / 2].Foot, CellLayer.Props, builder =>
            {
                foreach (var (foot, color) in cars)
                {
                    StreetScenery.ParkedCar(builder, foot, color);
                }
            });
        }
    }

    private static readonly Piece Bollard = HarbourProps.BollardPiece();

    /// <summary>Metres the ground may stand over the quay's surface at a bollard's foot before the bollard is left out.</summary>
    private const float BuriedBollard = 0.1f;

    /// <summary>
    /// The quay: solid stretches from the sea floor to the quay's surface along its whole length,
    /// inland as far as the ground's height grid still slopes into the sea, and bollards.
    /// </summary>
    private static void Quay(CellGrid batch, HarbourPlan plan, StreetLayout layout)
    {
        var minX = layout.Origin.X;
        var maxX = layout.Origin.X + layout.CellsX * plan.Grid.CellSize;
        var land = LandHeight(plan, layout);
        var drop = land - (plan.Grid.BasinFloor - 1f);
        var depth = SlopeDepth(plan, layout);
        var z = plan.QuayZ;
        for (var x = minX; x < maxX; x += 32f)
        {
            var x1 = MathF.Min(maxX, x + 32f);
            batch.AddPiece(HarbourProps.QuayPiece(x1 - x, drop, depth), new Vector3((x + x1) * 0.5f, land, z), 0f, layer: CellLayer.Buildings);
            for (var b = x + 8f; b < x1; b += 16f)
            {
                // Where the hills round the harbour rise over the quay's ends, a bollard would stand buried in the hillside.
                if (layout.Ground.Height(b, z + depth) <= land + BuriedBollard)
                {
                    batch.AddPiece(Bollard, new Vector3(b, land, z + 2f), 0f, layer: CellLayer.Buildings);
                }
            }
        }
    }

    /// <summary>
    /// How far inland from the quay's edge the ground's height grid still slopes down into the
    /// basin: to its first row of samples north of the edge, the first on land. The grid's rows lie
    /// where the street grid puts them, not on the edge, so the quay fills that much.
    /// </summary>
    public static float SlopeDepth(HarbourPlan plan, StreetLayout layout)
    {
        var field = layout.Ground.Field;
        var row = MathF.Floor((plan.QuayZ - field.Origin.Y) / field.CellSize) + 1f;
        return field.Origin.Y + row * field.CellSize - plan.QuayZ;
    }

    private static void Pier(CellGrid batch, HarbourPlan plan, StreetLayout layout, PlanArea pier)
    {
        var land = LandHeight(plan, layout);
        var centre = new Vector3((pier.MinX + pier.MaxX) * 0.5f, land - 0.5f, (pier.MinZ + pier.MaxZ) * 0.5f);
        var size = new Vector3(pier.MaxX - pier.MinX, 1f, pier.MaxZ - pier.MinZ);
        // Long decks go into the cells they cross, a piece at a time: each a solid deck on piles.
        for (var z = pier.MinZ; z < pier.MaxZ - 0.1f; z += 32f)
        {
            var z0 = z;
            var z1 = MathF.Min(pier.MaxZ, z + 32f);
            var part = new Vector3(centre.X, centre.Y, (z0 + z1) * 0.5f);
            batch.AddSolid(part, CellLayer.Buildings, builder => BuildingMesher.OpenBox(builder, part, new Vector3(size.X, 1f, z1 - z0), Palette.Concrete));
            var builder = batch.Near(part, CellLayer.Buildings);
            Paint.Strip(builder, (_, _) => land + 0.01f, new Vector2(pier.MinX + 0.6f, z0), new Vector2(pier.MinX + 0.6f, z1), -0.3f, 0.3f, 0f, Palette.Gold);
            Paint.Strip(builder, (_, _) => land + 0.01f, new Vector2(pier.MaxX - 0.6f, z0), new Vector2(pier.MaxX - 0.6f, z1), -0.3f, 0.3f, 0f, Palette.Gold);
            for (var pz = z0 + 6f; pz < z1; pz += 12f)
            {
                foreach (var px in (ReadOnlySpan<float>)[pier.MinX + 2f, (pier.MinX + pier.MaxX) * 0.5f, pier.MaxX - 2f])
                {
                    builder.AddCylinder(new Vector3(px, plan.Grid.BasinFloor - 1f, pz), new Vector3(px, land - 1f, pz), 0.6f, 6, Palette.Concrete.Scale(0.7f), Palette.Concrete, startCap: false, endCap: false);
                }
            }
        }
    }

    private static void Ship(CellGrid batch, HarbourPlan plan, StreetLayout layout, PlanPoint ramp)
    {
        var land = LandHeight(plan, layout);
        const float rise = 3f;
        const float rampLength = 16f;
        const float beam = 24f;
        const float length = 150f;
        var deck = land + rise;
        // The ramp climbs west from the pier onto the ship's stern deck.
        var rampCentre = new Vector3(ramp.X - rampLength * 0.5f, land, ramp.Z);
        // The same ramp piece as any world's: its wedge's triangles and its hull from one set of numbers.
        var piece = StructurePieces.Ramp(new RampDefinition { Name = "Ship Ramp", At = new Vector2(rampCentre.X, rampCentre.Z), Size = new Vector3(8f, rise, rampLength), Yaw = -90f });
        batch.AddPiece(piece, rampCentre, -90f, layer: CellLayer.Buildings);
        var stern = new Vector3(ramp.X - rampLength, deck, ramp.Z);
        batch.AddPlacedPiece(HarbourProps.Ship(stern, length, beam, deck, plan.WaterLevel), stern - new Vector3(length * 0.5f, 0f, 0f), CellLayer.Buildings);
    }
}
