/*
 * Opens levels of the real scene in the headless host and checks that each is staged as the level
 * scripts and its own table entry expect. One theory compares what stands in the scene at the
 * start with the level's definition, branching on its kind; the other two hold down a key until
 * the load is on and then check what the hand-over changed. Loading is signalled by the static
 * AttachedLoad.TohChain, which outlives a scene, so the tests sit in the GameState collection,
 * whose tests xUnit runs one after another. Each test disposes its level at the end, which resets
 * the cross-scene flags for the next.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;
using Haulway.Game.NumberedLevels;
using Haulway.Game.NumberedLevels.Staging;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>Each numbered level opened from the real scene holds its objects under the names the level scripts look for.</summary>
[Collection("GameState")]
public sealed class NumberedSceneObjectsTests
{
    /// <summary>Level, the vehicle the player starts in, the one that delivers, and the task shown first.</summary>
    public static TheoryData<int, string, string, string> Levels => new()
    {
        { 1, "Player", "Player", "Hook up the trailer" },
        { 2, "Player(Loaded)", "Player(Loaded)", "Deliver the load" },
        { 3, "Car", "Car", "Deliver the load" },
        { 4, "Cargo Truck", "Cargo Truck", "Deliver the load" },
        { 5, "Player(Loaded)", "Player(Loaded)", "Deliver the load" },
        { 6, "Cargo Truck", "Cargo Truck", "Deliver the load" },
        { 7, "Player", "Player", "Hook up the trailer" },
        { 8, "Car", "Cargo Truck", "Drive the car onto the carrier" },
        { 9, "Player(Loaded)", "Player(Loaded)", "Deliver the load" },
        { 10, "Car", "Car", "Deliver the load" },
        { 11, "Cargo Truck", "Cargo Truck", "Deliver the load" },
        { 12, "Player(Loaded)", "Player(Loaded)", "Deliver the load" },
        { 13, "Player", "Player", "Hook up the trailer" },
        { 14, "Car", "Cargo Truck", "Drive the car onto the carrier" },
        { 15, "Car", "Cargo Truck", "Drive the car onto the carrier" },
    };

    /// <summary>
    /// Works from the parts that all levels share, through those that depend on the kind, to the
    /// hazards, whose numbers are taken from the level's definition, so a change to the levels'
    /// file moves the expected counts with it. The expected names and first task come from the
    /// Levels rows and must be kept in step by hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelHoldsItsObjectsByName(int number, string first, string deliverer, string task)
    {
        using var level = NumberedSceneLevel.Open(number);
        var host = level.Host;
        var control = host.FindRequired("GameControl").GetComponent<GameControl>()!;
        // The array counts from 0 and the names from 1: with level 5 open, index 4 must be
        // "level5" and be the one object of the fifteen that is active.
        for (var i = 0; i < GameControl.LevelCount; i++)
        {
            Assert.Equal("level" + (i + 1), control.level[i].Name);
            Assert.Equal(i + 1 == number, control.level[i].ActiveSelf);
        }
        Assert.Equal("LevelCompletePanel", control.LevelCompletePanel.Name);
        Assert.Equal("LevelFailPanel", control.LevelFailPanel.Name);
        Assert.Equal("PausePanel", control.PausePanel.Name);
        // The three flags are joined with "or", so one panel left on is enough to fail here.
        Assert.False(control.LevelFailPanel.ActiveSelf || control.LevelCompletePanel.ActiveSelf || control.PausePanel.ActiveSelf);
        Assert.True(host.IsActive("pauseBtn"));
        foreach (var button in (string[])["Home", "Resume", "next", "Retry"])
        {
            Assert.NotNull(host.FindRequired(button).GetComponent<UiButton>());
        }
        Assert.Equal(task, host.FindRequired("task").GetComponent<UiLabel>()!.Text);

        var setup = level.Director.Current!;
        var definition = setup.Definition;
        Assert.Equal(number, definition.Level);
        Assert.Equal(first, setup.First.GameObject.Name);
        Assert.Equal(deliverer, setup.Deliverer.GameObject.Name);
        // The name is carried by a collider on the vehicle's own object, where the scripts look.
        Assert.NotNull(setup.Deliverer.GameObject.GetComponent<BoxCollider>());
        Assert.NotNull(setup.First.GameObject.GetComponent<BoxCollider>());
        Assert.NotNull(setup.Deliverer.GameObject.GetComponent<WaterCollision>());
        // The camera starts on the vehicle the player drives first, not on the one that delivers.
        // On level 8 these differ: it follows the car until the car is on the carrier.
        Assert.Same(setup.First.Transform, host.FindRequired("Main Camera").GetComponent<Cameras.ChaseCamera>()!.Target);
        var delivery = InLevel(setup, "Delivery");
        Assert.NotNull(delivery.GetComponent<LevelManage>());
        Assert.True(delivery.GetComponent<BoxCollider>()!.IsTrigger);

        // The trailer and the car are reached through GameControl by position, 0 and 1, so their
        // order in Load matters. The level's kind decides which of them is shown.
        var trailer = control.Load[0];
        var car = control.Load[1];
        switch (definition.Kind)
        {
            case NumberedLevelKinds.HookUp:
                Assert.True(trailer.ActiveSelf, "the trailer is not shown for a hook-up");
                Assert.False(car.ActiveSelf);
                Assert.NotNull(setup.First.Transform.Find(AttachedLoad.HitchName)!.GameObject.GetComponent<BoxCollider>());
                // Until it is hooked on, the trailer stands with its wheels object off and its
                // body frozen; the backing test below checks that coupling turns the wheels on.
                Assert.False(trailer.Transform.Find(VehicleBodies.TrailerWheelsChild)!.GameObject.ActiveSelf);
                Assert.Equal(RigidBodyConstraints.FreezeAll, trailer.GetComponent<RigidBody>()!.Constraints);
                Assert.NotNull(trailer.GetComponent<TrailerCollision>());
                var hook = InLevel(setup, "AttachedLoad").GetComponent<AttachedLoad>()!;
                Assert.Same(trailer, hook.ObjectToChild);
                Assert.Same(setup.First.GameObject, hook.ObjectToParent);
                // The kingpin is given in the trailer's own space, so it is turned into a world
                // position before it is compared with the trigger's. The two may lie at most 1 cm
                // apart, or the truck would couple at a point that is not where the trailer's pin
                // is.
                var kingpin = trailer.Transform.TransformPoint(VehicleBodies.TrailerKingpin);
                Assert.True(Vector3.Distance(kingpin, hook.Transform.Position) < 0.01f, "the hook-up trigger is not at the kingpin");
                break;
            case NumberedLevelKinds.CarLoad:
                Assert.True(car.ActiveSelf, "the car is not shown for a car-loading level");
                Assert.False(trailer.ActiveSelf);
                Assert.Equal("Car", car.Name);
                // Just one of the two vehicles may answer the controls: the car's controller is
                // on, while the carrier's is off and its body frozen so that it stays put as the
                // car climbs. Loading swaps the two, as the ramp test checks.
                Assert.True(car.GetComponent<VehicleController>()!.Enabled);
                Assert.False(setup.Deliverer.Enabled, "the carrier's controller is on before the car is loaded");
                Assert.Equal(RigidBodyConstraints.FreezeAll, setup.Deliverer.Body!.Constraints);
                Assert.True(car.Transform.Find(VehicleBodies.CarWheelsChild)!.GameObject.ActiveSelf);
                Assert.NotNull(car.Transform.Find(VehicleBodies.CarAudioChild));
                var ramp = host.Find(AttachedLoad.RampName)!;
                Assert.Same(setup.Ramp, ramp);
                Assert.False(ramp.GetComponent<RotationAnimation>()!.Enabled);
                Assert.NotNull(InLevel(setup, "SliderDown").GetComponent<SliderDown>());
                var load = InLevel(setup, "AttachedLoad").GetComponent<AttachedLoad>()!;
                Assert.Same(car, load.ObjectToChild);
                Assert.Same(setup.Deliverer.GameObject, load.ObjectToParent);
                // The towed trailer must be present exactly when the definition asks for one:
                // finding it on a level without the flag fails just as its absence does on a level
                // with it.
                Assert.Equal(definition.Trailer, host.Find(AttachedLoad.TrailerName) is not null);
                break;
            default:
                // The remaining kinds bring their own vehicle, already loaded or delivering
                // itself, so both shared loads must be off.
                Assert.False(trailer.ActiveSelf || car.ActiveSelf, "a level loaded from the start shows a shared load");
                break;
        }

        var timetable = setup.Transform.Find("RandomActuve");
        // Traffic is checked both ways: a level without traffic must have no timetable, and one
        // with traffic must have it. The definition's count decides no more than that, since the
        // number of cars is six either way.
        Assert.Equal(definition.Traffic.Count > 0, timetable is not null);
        if (timetable is not null)
        {
            var cars = timetable.GameObject.GetComponent<RandomActuve>()!.cars;
            Assert.Equal(6, cars.Count);
            foreach (var traffic in cars)
            {
                Assert.Equal(WaterCollision.TrafficTag, traffic.Tag);
                Assert.NotNull(traffic.GetComponent<AI>());
                Assert.IsType<TrafficDriver>(traffic.GetComponent<VehicleController>()!.Driver);
            }
        }
        var volumes = new List<WaterVolume>();
        setup.GameObject.GetComponentsInChildren(volumes);
        // One volume is expected for each water entry in the definition, so a level without inland
        // water must have none.
        Assert.Equal(definition.Water.Count, volumes.Count);
        foreach (var water in volumes)
        {
            Assert.Equal(WaterCollision.WaterName, water.GameObject.Name);
            var boxes = new List<BoxCollider>();
            water.GameObject.GetComponents(boxes);
            // Triggers alone are not enough: at least one of the water's boxes must be solid for a
            // vehicle to collide with it.
            Assert.Contains(boxes, box => !box.IsTrigger);
        }
        var containers = new List<RigidBody>();
        setup.GameObject.GetComponentsInChildren(containers);
        // The search gathers the rigid bodies below the level, whatever they belong to, so those
        // without the container tag are dropped before counting.
        containers.RemoveAll(body => body.GameObject.Tag != TrailerCollision.ContainerTag);
        var stacked = 0;
        foreach (var stack in definition.Stacks)
        {
            stacked += stack.Tiers;
        }
        // A stack holds one container per tier and a crane carries one more: stacks of 2 and 3
        // tiers with one crane make 2 + 3 + 1 = 6.
        Assert.Equal(stacked + definition.Cranes.Count, containers.Count);
        Assert.Equal(definition.Time > 0f, host.IsActive("clockbox"));
        Assert.NotNull(host.Find(NumberedLevelScene.BedName)!.GetComponent<watergameover>());
    }

    /// <summary>
    /// Reverses without steering, which works because these levels start the truck in line with the
    /// trailer. The guide is read first, while it is still shown, as coupling switches it off.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    public void BackingStraightUnderTheTrailerHooksItOnAndTheGuideGoes(int number)
    {
        using var level = NumberedSceneLevel.Open(number);
        var host = level.Host;
        var setup = level.Director.Current!;
        var hud = host.FindRequired("levelhud").GetComponent<NumberedLevelHud>()!;
        host.RunFrame();
        var before = hud.GuideMetres;
        Assert.True(host.IsActive("guide") && host.IsActive("Hitch Guide Line"), "no hitch guide while backing up");
        host.PressKey(Engine.Input.Key.S, 60 * 30);
        host.RunSeconds(2);
        // Two seconds of backing must bring the distance down by more than 1 m, so a reading of
        // 12.0 has to fall below 11.0. The angle must stay within a degree of straight throughout,
        // since nothing steers.
        Assert.True(hud.GuideMetres < before - 1f, $"the guide's distance did not fall while backing ({before:0.0} to {hud.GuideMetres:0.0} m)");
        Assert.InRange(hud.GuideDegrees, -1f, 1f);
        Assert.True(host.RunUntil(() => AttachedLoad.TohChain, 30), "the trailer was never hooked on");
        host.RunFrames(3);

        // Once coupled, the trailer is a child of the truck and so moves with it.
        Assert.Same(setup.Deliverer.Transform, setup.Trailer!.Transform.Parent);
        Assert.Equal("Deliver the load", host.FindRequired("task").GetComponent<UiLabel>()!.Text);
        Assert.False(host.IsActive("guide") || host.IsActive("Hitch Guide Line"));
        Assert.True(setup.Trailer.Transform.Find(VehicleBodies.TrailerWheelsChild)!.GameObject.ActiveSelf);
        // The hitch child, which had to be there at the start, is gone after coupling.
        Assert.Null(setup.Deliverer.Transform.Find(AttachedLoad.HitchName));
    }

    /// <summary>
    /// The car loads through the same static flag as the trailer does, so the wait below reads like
    /// the one for a hook-up. The key is let go between the two presses, and a single long one
    /// would drive the car differently.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(15)]
    public void DrivingTheCarUpTheRampHandsTheControlsAndTheCameraToTheCarrier(int number)
    {
        using var level = NumberedSceneLevel.Open(number);
        var host = level.Host;
        var setup = level.Director.Current!;
        var car = setup.First;
        var carrier = setup.Deliverer;
        Assert.IsType<PlayerDriver>(car.Driver);
        // Off at a steady press, as the ramp comes down ahead, up it, and a touch more along the deck.
        host.PressKey(Engine.Input.Key.W, 60 * 2);
        host.RunSeconds(3);
        host.PressKey(Engine.Input.Key.W, 60);
        Assert.True(host.RunUntil(() => AttachedLoad.TohChain, 20), $"the car never reached the front of the deck (at {car.Transform.Position})");
        host.RunFrames(3);

        Assert.False(car.Enabled);
        Assert.True(carrier.Enabled);
        Assert.IsType<PlayerDriver>(carrier.Driver);
        Assert.Same(carrier.Transform, host.FindRequired("Main Camera").GetComponent<Cameras.ChaseCamera>()!.Target);
        Assert.Equal("Deliver the load", host.FindRequired("task").GetComponent<UiLabel>()!.Text);
        Assert.False(host.IsActive("guide"));
        // The carrier's body was frozen for loading; it must be wholly free now, or it could not
        // drive off.
        Assert.Equal(RigidBodyConstraints.None, carrier.Body!.Constraints);
        Assert.InRange(setup.Ramp!.Transform.LocalEulerAngles.X, 89.9f, 90.1f);
        // The car's position is taken in the carrier's own space, so the limits hold wherever the
        // carrier stands: X across, Y up, Z along. A car at (0.2, 1.5, -1.0) is on the bed; at Z
        // 2.0 it would be too far forward.
        var onDeck = carrier.Transform.InverseTransformPoint(car.Transform.Position);
        Assert.True(MathF.Abs(onDeck.X) < 0.6f && onDeck.Z is > -3.9f and < 1.2f && onDeck.Y > 1.2f, $"the car is not on the bed: {onDeck}");
    }

    /// <summary>
    /// Looks below the level's own object, not through the whole scene, so a namesake elsewhere
    /// cannot stand in. A missing object throws with both names, such as "level7 has no Delivery",
    /// instead of failing later on a null.
    /// </summary>
    private static GameObject InLevel(NumberedLevelSetup setup, string name) =>
        setup.Transform.Find(name)?.GameObject ?? throw new InvalidOperationException($"level{setup.Definition.Level} has no {name}");
}
