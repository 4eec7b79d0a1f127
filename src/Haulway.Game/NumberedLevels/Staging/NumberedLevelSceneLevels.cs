/*
 * Turns one level definition into a holder object with vehicles, triggers and hazards under it,
 * and records in a NumberedLevelSetup what the director reads during play. Build branches on the
 * level's kind to settle which vehicle is driven first and which delivers, then adds the parts any
 * kind may have. The shared trailer and car stay outside the holder; their poses at the time of
 * the call fix where the triggers and the ramp go, so they must already stand in place. Plan
 * points are Vector2 values whose Y is world Z, with heights sampled from the ground.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.NumberedLevels.Autopilot;
using Haulway.Game.Options;
using Haulway.Game.World;
using Haulway.Game.World.Harbour;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.NumberedLevels.Staging;

/// <summary>
/// One numbered level object from its entry in the levels' file: its vehicle, the load's trigger
/// (and the ramp), the delivery trigger with its marking, the countdown, the water, containers,
/// crane and traffic, each object named as the level scripts look for it.
/// </summary>
public static class NumberedLevelSceneLevels
{
    /// <summary>
    /// The gap between the shared car's nose and the foot of the ramp, metres: room enough that
    /// the ramp is down before a car driven off flat out gets there.
    /// </summary>
    public const float RampGap = 9f;

    /// <summary>
    /// Metres. Stack tiers, the crane's beam and its cable are all worked out from this, so it has
    /// to agree with the box VehicleBodies.Container makes, or tiers overlap and the cable misses
    /// the container's top.
    /// </summary>
    private const float ContainerHeight = 2.59f;

    /// <summary>
    /// Runs the kind's branch first because later steps read what it sets: Crossing takes
    /// setup.Deliverer as the vehicle to watch. The caller keeps the returned setups in table order
    /// and gives their objects to the controller and the director.
    /// </summary>
    public static NumberedLevelSetup Build(Scene scene, NumberedLevelShared shared, NumberedLevelDefinition level)
    {
        var holder = scene.CreateObject("level" + level.Level);
        var setup = holder.AddComponent<NumberedLevelSetup>();
        setup.Definition = level;
        var world = shared.World;
        var materials = shared.Materials;
        float Ground(float x, float z) => world.Height(x, z);
        // Lifts a plan point onto the ground: (12, 30) becomes x 12, z 30, with y the ground
        // height there.
        Vector3 At(Vector2 p) => new(p.X, Ground(p.X, p.Y), p.Y);

        // Each branch must leave First and Deliverer set and add its vehicles' witnesses, since
        // the director drives the one, hands over to the other and searches the witnesses for the
        // cause of a failure. Car-loading levels take their place from the shared car's pose; the
        // other branches need level.Start. A kind not named here gets a loaded truck.
        switch (level.Kind)
        {
            case NumberedLevelKinds.HookUp:
                HookUp(scene, shared, holder, setup, level);
                break;
            case NumberedLevelKinds.CarLoad:
                CarLoad(scene, shared, holder, setup, level);
                break;
            case NumberedLevelKinds.Car:
                var car = NumberedLevelSceneVehicles.Car(scene, materials, holder.Transform, At(level.Start!.At), level.Start.Yaw, Palette.Gold);
                setup.First = setup.Deliverer = car.GetComponent<VehicleController>()!;
                setup.Witnesses.Add(car.GetComponent<FailureWitness>()!);
                break;
            default:
                var truck = NumberedLevelSceneVehicles.LoadedTruck(scene, materials, holder.Transform, level.Vehicle, At(level.Start!.At), level.Start.Yaw);
                setup.First = setup.Deliverer = truck.GetComponent<VehicleController>()!;
                setup.Witnesses.Add(truck.GetComponent<FailureWitness>()!);
                break;
        }

        setup.Route = LaneRoute.Build(level.Route, 14f, Ground);
        var delivery = level.Delivery;
        setup.Delivery = At(delivery.Centre);
        // The box is 6 m tall and its centre is raised by half of that, so it stands from the
        // ground up rather than half buried.
        var trigger = NumberedLevelSceneVehicles.Trigger(scene, holder.Transform, "Delivery", setup.Delivery + new Vector3(0f, 3f, 0f), new Vector3(delivery.Size.X, 6f, delivery.Size.Y), delivery.Yaw);
        trigger.AddComponent<LevelManage>();
        DeliveryMarking(scene, materials, holder.Transform, setup.Delivery, delivery);

        // A time of zero means no limit: no Countdown is made, and the director hides the clock by
        // the same test. The text it writes to is shared between the levels, which works because
        // one level is played at a time.
        if (level.Time > 0f)
        {
            var countdown = scene.CreateObject("Countdown", holder.Transform).AddComponent<Countdown>();
            countdown.Timer = level.Time;
            countdown.text = shared.Clock;
        }
        for (var i = 0; i < level.Water.Count; i++)
        {
            Water(scene, materials, holder.Transform, level.Water[i], Ground);
        }
        for (var i = 0; i < level.Stacks.Count; i++)
        {
            Stack(scene, materials, holder.Transform, level.Stacks[i], Ground, i);
        }
        for (var i = 0; i < level.Cranes.Count; i++)
        {
            setup.Cranes.Add(Crane(scene, materials, holder.Transform, level.Cranes[i], Ground, i));
        }
        // An empty lane list must skip this call, as Traffic shares its cars out by a remainder of
        // the lane count.
        if (level.Traffic.Count > 0)
        {
            Traffic(scene, materials, holder, setup, level, Ground);
        }
        if (level.Crossing.Count > 0)
        {
            Crossing(scene, materials, holder, setup, level, Ground);
        }
        // Done last, once everything hangs under the holder. The director takes the first level
        // whose object is active as the one being played, so a holder left active would be started
        // without being chosen.
        holder.SetActive(false);
        return setup;
    }

    /// <summary>
    /// First and Deliverer are the same truck here, so the director's change of vehicle does not
    /// apply; for this kind it only moves the camera back once the trailer is on.
    /// </summary>
    private static void HookUp(Scene scene, NumberedLevelShared shared, GameObject holder, NumberedLevelSetup setup, NumberedLevelDefinition level)
    {
        var world = shared.World;
        var start = level.Start!;
        var at = new Vector3(start.At.X, world.Height(start.At.X, start.At.Y), start.At.Y);
        var truck = NumberedLevelSceneVehicles.HookUpTruck(scene, shared.Materials, holder.Transform, at, start.Yaw);
        setup.First = setup.Deliverer = truck.GetComponent<VehicleController>()!;
        setup.Trailer = shared.Trailer;
        setup.Witnesses.Add(truck.GetComponent<FailureWitness>()!);
        // The fifth wheel slides in under the trailer's nose: the truck and the standing trailer never push each other.
        PhysicsWorld.For(scene.Runtime).IgnoreCollision(truck.GetComponent<RigidBody>()!, shared.Trailer.GetComponent<RigidBody>()!);
        // World position of the kingpin, read from the standing trailer. The trigger made from it
        // hangs under the level's holder, not the trailer, so moving the trailer afterwards would
        // leave the trigger behind.
        var kingpin = shared.Trailer.Transform.TransformPoint(VehicleBodies.TrailerKingpin);
        var attach = NumberedLevelSceneVehicles.Trigger(scene, holder.Transform, "AttachedLoad", kingpin, new Vector3(1.1f, 1.2f, 1.1f), shared.Table.Trailer.Yaw);
        var load = attach.AddComponent<AttachedLoad>();
        load.ObjectToChild = shared.Trailer;
        load.ObjectToParent = truck;
    }

    /// <summary>
    /// Everything is laid out in one line ahead of the waiting car: ramp foot, ramp top, flat
    /// trailer if the level has one, then the carrier. The trigger that lowers the ramp is centred
    /// 3.5 m ahead and 2 m deep, so it spans 2.5 to 4.5 m; the car's nose, 2.05 m ahead of its
    /// origin, waits 0.45 m short of it.
    /// </summary>
    private static void CarLoad(Scene scene, NumberedLevelShared shared, GameObject holder, NumberedLevelSetup setup, NumberedLevelDefinition level)
    {
        var world = shared.World;
        var car = shared.Car;
        var yaw = shared.Table.Car.Yaw;
        // Unit heading for a yaw in degrees: 0 gives +Z and 90 gives +X.
        var forward = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
        var carAt = car.Transform.Position;
        Vector3 OnGround(Vector3 p) => p with { Y = world.Height(p.X, p.Z) };
        // 2.05 m from the car's origin to its nose plus the 9 m gap puts the foot 11.05 m ahead,
        // then drops it to the ground there.
        var foot = OnGround(carAt + forward * (2.05f + RampGap));
        // The hinge at the ramp's top. Its height is the deck's above the foot, not above the
        // ground under the hinge, so the quay is taken to be level along the ramp.
        var pivot = foot + forward * NumberedLevelSceneVehicles.RampRun + new Vector3(0f, NumberedLevelSceneVehicles.DeckHeight, 0f);
        Vector3 carrierAt;
        if (level.Trailer)
        {
            // The flat trailer's tail meets the ramp; the carrier's bed starts just ahead of its nose.
            var trailerAt = OnGround(pivot + forward * (NumberedLevelSceneVehicles.FlatDeckLength * 0.5f));
            // From the trailer's middle, half a deck reaches its nose and 0.05 m more leaves a
            // small gap. Subtracting BedRear, the bed's rear edge along the carrier's own axis,
            // turns the place of that edge into the place of the carrier's origin.
            carrierAt = OnGround(trailerAt + forward * (NumberedLevelSceneVehicles.FlatDeckLength * 0.5f + 0.05f - NumberedLevelSceneVehicles.BedRear));
            var carrierTruck = NumberedLevelSceneVehicles.Carrier(scene, shared.Materials, holder.Transform, carrierAt, yaw);
            // The carrier is built before the trailer because the trailer needs its rigid body.
            var trailer = NumberedLevelSceneVehicles.FlatTrailer(scene, shared.Materials, holder.Transform, trailerAt, yaw, carrierTruck.GetComponent<RigidBody>()!);
            setup.Witnesses.Add(trailer.GetComponent<FailureWitness>()!);
            Carried(setup, carrierTruck);
        }
        else
        {
            // With no trailer between, the bed's rear edge itself meets the ramp's top.
            carrierAt = OnGround(pivot + forward * -NumberedLevelSceneVehicles.BedRear);
            Carried(setup, NumberedLevelSceneVehicles.Carrier(scene, shared.Materials, holder.Transform, carrierAt, yaw));
        }
        // Reads what Carried has just stored, so both branches above must call it first.
        var carrier = setup.Deliverer.Transform;
        setup.First = car.GetComponent<VehicleController>()!;
        var ramp = NumberedLevelSceneVehicles.Ramp(scene, shared.Materials, holder.Transform, pivot + new Vector3(0f, 0.02f, 0f), yaw);
        setup.Ramp = ramp;
        // Only the pitch comes from the ramp's constants; the yaw is the car's, so the lowered
        // ramp stays in line with it.
        setup.RampDown = new Vector3(NumberedLevelSceneVehicles.RampDownAngles.X, yaw, 0f);
        setup.RampFoot = foot;
        setup.RampTop = pivot;
        // The stop is 2.1 m behind the bed's front, which leaves the car's nose, 2.05 m ahead of
        // its origin, 0.05 m short of the edge.
        setup.DeckStop = carrier.TransformPoint(new Vector3(0f, NumberedLevelSceneVehicles.DeckHeight, NumberedLevelSceneVehicles.BedFront - 2.1f));
        var guide = ramp.AddComponent<RampGuide>();
        guide.Car = car.GetComponent<RigidBody>()!;
        guide.From = foot;
        guide.To = setup.DeckStop;
        // Just ahead of where the car waits: it starts the ramp down as soon as it moves off.
        NumberedLevelSceneVehicles.Trigger(scene, holder.Transform, "SliderDown", carAt + forward * 3.5f + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 2f), yaw)
            .AddComponent<SliderDown>();
        // The front of the bed: only a car all the way on reaches it.
        var onDeck = carrier.TransformPoint(new Vector3(0f, NumberedLevelSceneVehicles.DeckHeight + 0.6f, NumberedLevelSceneVehicles.BedFront - 0.3f));
        // Centred 0.3 m behind the bed's front and 0.5 m deep, the trigger spans 0.55 to 0.05 m
        // behind it. A car at DeckStop has its nose at 0.05 m, so it reaches the trigger before it
        // has to stop.
        var load = NumberedLevelSceneVehicles.Trigger(scene, holder.Transform, "AttachedLoad", onDeck, new Vector3(2f, 1.2f, 0.5f), yaw).AddComponent<AttachedLoad>();
        load.ObjectToChild = car;
        load.ObjectToParent = carrier.GameObject;
    }

    /// <summary>
    /// Makes the carrier the Deliverer while CarLoad makes the car First; that difference is what
    /// tells the director to change vehicles once the car is loaded.
    /// </summary>
    private static void Carried(NumberedLevelSetup setup, GameObject carrier)
    {
        setup.Deliverer = carrier.GetComponent<VehicleController>()!;
        setup.Witnesses.Add(carrier.GetComponent<FailureWitness>()!);
    }

    /// <summary>
    /// A glowing outline round the delivery's footprint with a post at each corner; under the
    /// colour-blind-safe palette the outline and posts are chequered light and dark, as a finish is,
    /// so the place shows on grass and quay alike without its green.
    /// </summary>
    private static void DeliveryMarking(Scene scene, WorldMaterials materials, Transform parent, Vector3 centre, AreaDefinition area)
    {
        var mark = scene.CreateObject("Delivery Marking", parent);
        // The bars are 0.04 m thick about this height, so their undersides sit 0.02 m clear of the
        // ground and do not flicker against it.
        mark.Transform.Position = centre + new Vector3(0f, 0.04f, 0f);
        mark.Transform.LocalEulerAngles = new Vector3(0f, area.Yaw, 0f);
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.Mesh = Marking(area.Size, static (_, _) => Palette.Green).BuildOne("Delivery Marking");
        renderer.Material = materials.Glow;
        // Both meshes come from Marking with the same size, so only the colours differ. An even
        // sum of place and step is light and an odd one dark, which alternates along a bar and up
        // a post alike.
        mark.AddComponent<SafePaletteMeshes>().Follow(renderer, _ =>
            Marking(area.Size, static (along, step) => (along + step) % 2 == 0 ? HudLook.SafeLight : HudLook.SafeDark).BuildOne("Delivery Marking safe"));
    }

    /// <summary>The outline and posts in squares of <see cref="MarkingSquare"/>, each coloured by its place along its bar and its step up a post.</summary>
    private static MeshBuilder Marking(Vector2 size, Func<int, int, Color32> colourOf)
    {
        var builder = new MeshBuilder();
        var half = size * 0.5f;
        foreach (var z in (ReadOnlySpan<float>)[-half.Y, half.Y])
        {
            Bar(builder, new Vector3(-half.X, 0f, z), Vector3.UnitX, size.X, colourOf);
        }
        foreach (var x in (ReadOnlySpan<float>)[-half.X, half.X])
        {
            Bar(builder, new Vector3(x, 0f, -half.Y), Vector3.UnitZ, size.Y, colourOf);
        }
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f)])
        {
            const float post = 2.4f;
            // 2.4 / 0.8 gives three boxes, centred 0.4, 1.2 and 2.0 m up. Rounding comes before
            // the cast because a cast alone would cut a quotient just under 3 down to 2.
            var steps = (int)MathF.Round(post / MarkingSquare);
            for (var step = 0; step < steps; step++)
            {
                builder.AddBox(new Vector3(x * half.X, (step + 0.5f) * post / steps, z * half.Y), new Vector3(0.25f, post / steps, 0.25f), colourOf(0, step));
            }
        }
        return builder;
    }

    private const float MarkingSquare = 0.8f;

    /// <summary>
    /// Lays a row of boxes that fills the length exactly by stretching the squares: 5 m / 0.8 is
    /// 6.25, so six squares of about 0.83 m. The minimum of one keeps a very short side from
    /// dividing by zero.
    /// </summary>
    private static void Bar(MeshBuilder builder, Vector3 from, Vector3 along, float length, Func<int, int, Color32> colourOf)
    {
        var squares = Math.Max(1, (int)MathF.Round(length / MarkingSquare));
        var each = length / squares;
        // Swapping X and Z gives the other ground axis, but only for UnitX or UnitZ. The boxes are
        // sized along the axes, so a slanting direction would not work here.
        var across = new Vector3(along.Z, 0f, along.X);
        for (var i = 0; i < squares; i++)
        {
            var size = along * each + across * 0.4f + new Vector3(0f, 0.04f, 0f);
            builder.AddBox(from + along * ((i + 0.5f) * each), size, colourOf(i, 0));
        }
    }

    /// <summary>
    /// A pool, ford or flooded stretch: water named "Daylight Water" that holds back what wades in,
    /// with a solid body under its surface that a vehicle driving in touches.
    /// </summary>
    private static void Water(Scene scene, WorldMaterials materials, Transform parent, AreaDefinition area, Func<float, float, float> ground)
    {
        // One height, sampled at the centre, serves the whole area, so the water is flat even
        // where the ground under it is not.
        var floor = ground(area.Centre.X, area.Centre.Y);
        var water = scene.CreateObject(WaterCollision.WaterName, parent);
        water.Transform.Position = new Vector3(area.Centre.X, floor + 0.3f, area.Centre.Y);
        water.Transform.LocalEulerAngles = new Vector3(0f, area.Yaw, 0f);
        var builder = new MeshBuilder();
        Props.WaterSurface(builder, Vector3.Zero, area.Size, 2f);
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.BuildOne(WaterCollision.WaterName);
        renderer.Material = materials.Water;
        var volume = water.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(area.Size.X, 1.2f, area.Size.Y);
        // The trigger's top is level with the water's surface, 0.3 m above the ground, and it
        // reaches 1.2 m down from there.
        volume.Center = new Vector3(0f, -0.6f, 0f);
        var body = water.AddComponent<BoxCollider>();
        body.Size = new Vector3(area.Size.X, 1.4f, area.Size.Y);
        // With the origin 0.3 m above the ground, this box runs from 0.2 m below the ground to 1.2
        // m above it, high enough to meet a vehicle's body and not just its wheels.
        body.Center = new Vector3(0f, 0.2f, 0f);
        // Out of the wheels' rays: a vehicle wades in and its body meets the water, it never drives up onto it.
        body.Layer = PhysicsWorld.IgnoreRaycastLayer;
        water.AddComponent<Engine.Vehicles.WaterVolume>().Size = area.Size;
        water.AddComponent<CameraWaterline>().Size = area.Size + new Vector2(6f);
    }

    private static void Stack(Scene scene, WorldMaterials materials, Transform parent, NumberedStackDefinition stack, Func<float, float, float> ground, int index)
    {
        var floor = ground(stack.At.X, stack.At.Y);
        for (var k = 0; k < stack.Tiers; k++)
        {
            // Each tier is raised 0.02 m more than the last so that neighbours start apart: the
            // first container's top is at 2.59 m and the second's underside at 2.61 m.
            var centre = new Vector3(stack.At.X, floor + ContainerHeight * (k + 0.5f) + 0.02f * k, stack.At.Y);
            // Names count from one, so the second tier of the first stack is "Container 1.2". The
            // colour steps on with each tier and starts three further along for each stack,
            // wrapping at the end of the list.
            var container = VehicleBodies.Container(scene, materials, "Container " + (index + 1) + "." + (k + 1), centre, stack.Yaw, HarbourProps.ContainerColors[(index * 3 + k) % HarbourProps.ContainerColors.Length]);
            container.Transform.SetParent(parent, keepWorldPose: true);
        }
    }

    /// <summary>
    /// Clearance is the height of the container's underside above the ground at the crane's middle.
    /// With 4 m, the container's centre is 5.295 m up, its top 6.59 m and the beam's underside
    /// 11.59 m.
    /// </summary>
    private static CraneSwing Crane(Scene scene, WorldMaterials materials, Transform parent, NumberedCraneDefinition crane, Func<float, float, float> ground, int index)
    {
        var floor = ground(crane.At.X, crane.At.Y);
        var direction = new Vector3(MathF.Sin(crane.Yaw * MathF.PI / 180f), 0f, MathF.Cos(crane.Yaw * MathF.PI / 180f));
        var centre = new Vector3(crane.At.X, floor + crane.Clearance + ContainerHeight * 0.5f, crane.At.Y);
        var beamHeight = crane.Clearance + ContainerHeight + 5f;

        // The gantry: two legs well off the road and a beam along the swing, the trolley's rail.
        var gantry = scene.CreateObject("Crane " + (index + 1), parent);
        gantry.Transform.Position = new Vector3(crane.At.X, floor, crane.At.Y);
        gantry.Transform.LocalEulerAngles = new Vector3(0f, crane.Yaw, 0f);
        // The legs stand 5 m beyond the swing's reach at either end. The gantry shares the crane's
        // yaw, so its local Z is the swing's direction.
        var span = crane.Reach + 5f;
        var builder = new MeshBuilder();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            builder.AddBox(new Vector3(0f, beamHeight * 0.5f, side * span), new Vector3(1.2f, beamHeight, 1.2f), Palette.Gold);
            var leg = gantry.AddComponent<BoxCollider>();
            leg.Size = new Vector3(1.2f, beamHeight, 1.2f);
            leg.Center = new Vector3(0f, beamHeight * 0.5f, side * span);
        }
        builder.AddBox(new Vector3(0f, beamHeight + 0.6f, 0f), new Vector3(1.6f, 1.2f, span * 2f + 1.2f), Palette.Gold);
        // Nothing solid stops the camera at the beam, up out of reach: it keeps out of it all the same.
        var beam = gantry.AddComponent<Cameras.CameraBlocker>();
        beam.Center = new Vector3(0f, beamHeight + 0.6f, 0f);
        beam.Size = new Vector3(1.6f, 1.2f, span * 2f + 1.2f);
        var renderer = gantry.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.BuildOne("Crane");
        renderer.Material = materials.Paint;
        renderer.CastShadows = true;

        var container = VehicleBodies.Container(scene, materials, "Swinging Container " + (index + 1), centre, crane.Yaw + 90f, Palette.KerbRed, 4000f);
        container.Transform.SetParent(parent, keepWorldPose: true);
        // Kinematic, so gravity and knocks do not move it off the path set by the swing's centre,
        // direction and reach.
        container.GetComponent<RigidBody>()!.IsKinematic = true;
        var cable = new MeshBuilder();
        // In the container's own space, so it travels with it: the cable starts at the container's
        // top, half a height above its centre, and fills the 5 m up to the beam.
        cable.AddBox(new Vector3(0f, ContainerHeight * 0.5f + (beamHeight - crane.Clearance - ContainerHeight) * 0.5f, 0f), new Vector3(0.12f, beamHeight - crane.Clearance - ContainerHeight, 0.12f), Palette.Black);
        var cableObject = scene.CreateObject("Cable", container.Transform);
        var cableRenderer = cableObject.AddComponent<MeshRenderer>();
        cableRenderer.Mesh = cable.BuildOne("Cable");
        cableRenderer.Material = materials.Paint;
        var swing = container.AddComponent<CraneSwing>();
        swing.Centre = centre;
        swing.Direction = direction;
        swing.Reach = crane.Reach;
        swing.Period = crane.Period;
        return swing;
    }

    private static void Traffic(Scene scene, WorldMaterials materials, GameObject holder, NumberedLevelSetup setup, NumberedLevelDefinition level, Func<float, float, float> ground)
    {
        var timetable = scene.CreateObject("RandomActuve", holder.Transform).AddComponent<RandomActuve>();
        var lanes = new Polyline[level.Traffic.Count];
        for (var i = 0; i < lanes.Length; i++)
        {
            lanes[i] = LaneRoute.Build(level.Traffic[i], 9f, ground);
        }
        // Six whatever the number of lanes, because RandomActuve switches on entries 0 to 5 by
        // index. Lanes are dealt in turn: with two, cars 0, 2 and 4 take the first and 1, 3 and 5
        // the second.
        for (var i = 0; i < 6; i++)
        {
            var car = NumberedLevelSceneVehicles.TrafficCar(scene, materials, timetable.Transform, i, lanes[i % lanes.Length]);
            timetable.cars.Add(car);
            setup.Traffic.Add(car.GetComponent<VehicleController>()!);
        }
    }

    /// <summary>The car waiting in a side road to pull out across the route, named "Crossing Car", tagged "Traffic" as the rest.</summary>
    private static void Crossing(Scene scene, WorldMaterials materials, GameObject holder, NumberedLevelSetup setup, NumberedLevelDefinition level, Func<float, float, float> ground)
    {
        LaneCrossing.Find(level.Route, level.Crossing, out var crossing);
        var lane = LaneRoute.Build(level.Crossing, 9f, ground);
        var car = NumberedLevelSceneVehicles.TrafficCar(scene, materials, holder.Transform, 6, lane, CrossingCue.CarName);
        var controller = car.GetComponent<VehicleController>()!;
        // TrafficCar has to have given the controller a TrafficDriver, or this cast throws.
        var driver = (TrafficDriver)controller.Driver!;
        driver.Waiting = true;
        driver.Heedless = true;
        var cue = car.AddComponent<CrossingCue>();
        cue.Driver = driver;
        cue.Car = controller;
        // The vehicle that delivers, not the one driven first: in a car-loading level that is the
        // carrier, as the route begins once the load is on board.
        cue.Watched = setup.Deliverer;
        cue.Point = new Vector3(crossing.Point.X, ground(crossing.Point.X, crossing.Point.Y), crossing.Point.Y);
        cue.LaneAlong = crossing.LaneAlong;
        cue.CarSeconds = CrossingCue.SecondsToCrossing(crossing.LaneAlong, driver.CruiseKmh);
        // This car is not in RandomActuve's list, so no timetable will switch it on. It still
        // stays out of play until its level's holder is active.
        car.SetActive(true);
        // Added after the six timetable cars when the level has them, so it is then the seventh
        // entry, and otherwise the first.
        setup.Traffic.Add(controller);
        setup.Crossings.Add(cue);
    }
}
