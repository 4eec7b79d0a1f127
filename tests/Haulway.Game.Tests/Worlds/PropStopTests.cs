using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Harbour;
using Haulway.Game.World.Streets;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Worlds;

/// <summary>
/// A truck driven flat out at a solid prop of every world is stopped by it: one prop of each kind,
/// found in the built world with a clear run-up, the truck set going at the speed testers drove
/// through street lamps and trees at, the throttle held to the floor.
/// </summary>
public sealed class PropStopTests
{
    /// <summary>Metres of clear, level ground the truck's nose runs before it meets the prop.</summary>
    private const float RunUp = 26f;

    /// <summary>Half the width of the lane kept clear in front of the prop: a truck's half width and a margin.</summary>
    private const float HalfLane = 2.2f;

    /// <summary>The speed the vehicle meets the prop at, m/s (54 km/h).</summary>
    private const float Speed = 15f;

    /// <summary>
    /// Every kind of solid prop in each world. The truck's body stands about a metre off the
    /// ground, so it meets the tall ones; a fountain's rim stands under it, where only its wheels
    /// reach, and is driven at with the car, whose body it meets. So is the quay's 0.8 m bollard: the
    /// truck's chassis starts just under its top and rides over it.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "rural", "tree", "truck" },
        { "rural", "pine", "truck" },
        { "rural", "lamp", "truck" },
        { "rural", "sign", "truck" },
        { "rural", "post", "truck" },
        { "rural", "bale", "truck" },
        { "rural", "rock", "truck" },
        { "rural", "container", "truck" },
        { "provingground", "tree", "truck" },
        { "provingground", "pine", "truck" },
        { "city", "lamp", "truck" },
        { "city", "tree", "truck" },
        { "city", "pine", "truck" },
        { "city", "fountain", "car" },
        { "harbour", "lamp", "truck" },
        { "harbour", "tree", "truck" },
        { "harbour", "container", "truck" },
        { "harbour", "bollard", "car" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AVehicleDrivenFlatOutAtThePropIsStoppedByIt(string world, string kind, string vehicleKind)
    {
        var built = TestWorlds.Named(world);
        var solids = WorldSolids.Of(built);
        // The nose: the truck's cab front, the car's bumper.
        var nose = vehicleKind == "truck" ? 3.8f : 2.05f;
        var (prop, heading) = Target(built, solids, Candidates(built, kind, solids), nose)
            ?? throw new Xunit.Sdk.XunitException($"no {kind} in the {world} world with a clear run-up");
        var near = Along(prop.Center, heading) - Depth(prop, heading);
        var start = prop.Center - heading * (Depth(prop, heading) + RunUp + nose);
        start.Y = built.Height(start.X, start.Z) + 0.3f;
        var yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "drive", scene =>
        {
            var materials = new WorldMaterials();
            WorldBuild.Instantiate(scene, built, materials);
            var probe = vehicleKind == "truck"
                ? VehicleBodies.Truck(scene, materials, "Probe", start, yaw, Palette.Orange)
                : VehicleBodies.Car(scene, materials, "Probe", start, yaw, Palette.KerbRed);
            probe.GetComponent<VehicleController>()!.Driver = new Floored();
        }));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("drive");
        var probe = host.FindRequired("Probe");
        var vehicle = probe.GetComponent<VehicleController>()!;
        host.RunFrames(20);
        probe.GetComponent<RigidBody>()!.Velocity = heading * Speed;
        var fastest = 0f;
        var farthest = float.MinValue;
        for (var f = 0; f < 60 * 6; f++)
        {
            host.RunFrame();
            fastest = MathF.Max(fastest, vehicle.SpeedKmh);
            farthest = MathF.Max(farthest, Along(probe.Transform.Position, heading));
        }
        var at = $"the {kind} at ({prop.Center.X:0.0}, {prop.Center.Z:0.0}) met heading ({heading.X:0}, {heading.Z:0})";
        Assert.True(fastest > 45f, $"{at}: the {vehicleKind} reached only {fastest:0} km/h");
        Assert.True(farthest + nose < near + 1f, $"{at}: the {vehicleKind}'s nose went {farthest + nose - near:0.0} m into or past it");
        Assert.True(vehicle.SpeedKmh < 2f, $"{at}: the {vehicleKind} still moves at {vehicle.SpeedKmh:0.0} km/h");
    }

    /// <summary>Always the throttle to the floor, the wheel straight.</summary>
    private sealed class Floored : IVehicleDriver
    {
        public VehicleInput Drive(VehicleController vehicle, float deltaSeconds) => new(1f, 0f, 0f, false);
    }

    /// <summary>The solids that are a prop of <paramref name="kind"/>, by the collider its own piece gives it.</summary>
    private static IEnumerable<Bounds> Candidates(BuiltWorld built, string kind, List<Bounds> solids)
    {
        switch (built.Definition.Name, kind)
        {
            case ("rural" or "provingground", _):
                return Authored(built, kind, solids);
            case (_, "lamp"):
                return Sized(solids, StreetScenery.Lamp);
            case (_, "tree"):
                return Sized(solids, StreetScenery.RoundTrees);
            case (_, "pine"):
                return Sized(solids, StreetScenery.Pines);
            case (_, "fountain"):
                // The basin's hull: under a metre high, 12–18 m across.
                return solids.Where(b => b.Size.Y < 1f && b.Size.X is > 11.9f and < 18.1f);
            case ("harbour", "container"):
                // A row of stacks is one solid round its bottom tier, each container 12.2 m long.
                return solids.Where(b => MathF.Abs(b.Size.Y - 2.6f) < 0.01f && MathF.Abs(b.Size.Z - 12.2f) < 0.01f);
            case ("harbour", "bollard"):
                return Sized(solids, HarbourProps.BollardPiece());
            default:
                return solids;
        }
    }

    private static IEnumerable<Bounds> Sized(List<Bounds> solids, params Piece[] pieces)
    {
        var sizes = pieces.Select(p => p.Colliders.Single().Size).ToList();
        return solids.Where(b => sizes.Any(s => Vector3.Distance(s, b.Size) < 0.01f));
    }

    /// <summary>The solids standing on the feet of the world file's props and planted scatters of <paramref name="kind"/>.</summary>
    private static IEnumerable<Bounds> Authored(BuiltWorld built, string kind, List<Bounds> solids)
    {
        var feet = built.Definition.Props.Where(p => p.Kind == kind).Select(p => new Vector2(p.At.X, p.At.Y)).ToList();
        var planted = new List<PlantedProp>();
        foreach (var scatter in built.Definition.Scatters)
        {
            ScatterPlanter.Plant(built.Definition, built.Ground!, scatter, planted);
        }
        feet.AddRange(planted.Where(p => p.Kind == kind).Select(p => new Vector2(p.Foot.X, p.Foot.Z)));
        foreach (var foot in feet)
        {
            var under = solids.Where(b => b.Min.X <= foot.X && foot.X <= b.Max.X && b.Min.Z <= foot.Y && foot.Y <= b.Max.Z && b.Size.X < 8f && b.Size.Z < 8f);
            foreach (var box in under.OrderBy(b => b.Size.X * b.Size.Z).Take(1))
            {
                yield return box;
            }
        }
    }

    /// <summary>The first prop of the candidates with level, clear ground before it along one of eight ways.</summary>
    private static (Bounds Prop, Vector3 Heading)? Target(BuiltWorld built, List<Bounds> solids, IEnumerable<Bounds> candidates, float nose)
    {
        var tested = 0;
        foreach (var prop in candidates)
        {
            if (tested++ > 4000)
            {
                break;
            }
            for (var k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                var heading = new Vector3(sin, 0f, cos);
                if (Clear(built, solids, prop, heading, nose))
                {
                    return (prop, heading);
                }
            }
        }
        return null;
    }

    /// <summary>True when the lane before <paramref name="prop"/> lies inside the world, holds no other solid, and its ground is level with the prop's foot.</summary>
    private static bool Clear(BuiltWorld built, List<Bounds> solids, Bounds prop, Vector3 heading, float nose)
    {
        var side = new Vector3(heading.Z, 0f, -heading.X);
        var depth = Depth(prop, heading);
        var reach = depth + RunUp + nose * 2f + 1f;
        // A prop's foot stands in the ground or on it: a post on a quay's edge is level with the quay, not the slope below.
        var foot = MathF.Max(prop.Min.Y, built.Height(prop.Center.X, prop.Center.Z));
        var bounds = built.Definition.Bounds;
        for (var back = 0f; back <= reach; back += 2f)
        {
            foreach (var across in (ReadOnlySpan<float>)[-HalfLane, 0f, HalfLane])
            {
                var p = prop.Center - heading * back + side * across;
                var inside = p.X > bounds.Min.X + 10f && p.X < bounds.Max.X - 10f && p.Z > bounds.Min.Y + 10f && p.Z < bounds.Max.Y - 10f;
                if (!inside || MathF.Abs(Surface(built, solids, p, foot) - foot) > 0.8f)
                {
                    return false;
                }
            }
        }
        var centre = Along(prop.Center, heading);
        var middle = Across(prop.Center, side);
        foreach (var other in solids)
        {
            if (other == prop || other.Max.Y < foot + 0.3f || other.Min.Y > foot + 4f)
            {
                continue;
            }
            // The other's footprint against the lane, along and across it.
            var (alongLo, alongHi, acrossLo, acrossHi) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
            foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(other.Min.X, other.Min.Z), (other.Max.X, other.Min.Z), (other.Min.X, other.Max.Z), (other.Max.X, other.Max.Z)])
            {
                var p = new Vector3(x, 0f, z);
                alongLo = MathF.Min(alongLo, Along(p, heading));
                alongHi = MathF.Max(alongHi, Along(p, heading));
                acrossLo = MathF.Min(acrossLo, Across(p, side));
                acrossHi = MathF.Max(acrossHi, Across(p, side));
            }
            if (alongHi > centre - reach && alongLo < centre && acrossHi > middle - HalfLane && acrossLo < middle + HalfLane)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The height a vehicle drives on at <paramref name="p"/>: the ground, or where that lies off the
    /// foot's level, a solid deck level with the foot over it (the harbour's quay over the slope into the sea).
    /// </summary>
    private static float Surface(BuiltWorld built, List<Bounds> solids, Vector3 p, float foot)
    {
        var ground = built.Height(p.X, p.Z);
        if (MathF.Abs(ground - foot) <= 0.8f)
        {
            return ground;
        }
        foreach (var deck in solids)
        {
            if (deck.Min.X <= p.X && p.X <= deck.Max.X && deck.Min.Z <= p.Z && p.Z <= deck.Max.Z && deck.Max.Y > ground && MathF.Abs(deck.Max.Y - foot) <= 0.3f)
            {
                return deck.Max.Y;
            }
        }
        return ground;
    }

    private static float Along(Vector3 p, Vector3 heading) => p.X * heading.X + p.Z * heading.Z;

    private static float Across(Vector3 p, Vector3 side) => p.X * side.X + p.Z * side.Z;

    private static float Depth(Bounds box, Vector3 heading) => MathF.Abs(heading.X) * box.Extents.X + MathF.Abs(heading.Z) * box.Extents.Z;
}
