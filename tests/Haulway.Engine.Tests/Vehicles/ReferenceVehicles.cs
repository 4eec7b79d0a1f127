using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

/// <summary>
/// The vehicles the engine's tests drive, built from boxes and wheels with fixed figures: a 10 t
/// six-wheel truck, a 3 t four-wheel semi-trailer and a 1.2 t car. They stay as they are when the
/// game's own vehicles are tuned, so these tests keep measuring the engine alone.
/// </summary>
internal static class ReferenceVehicles
{
    /// <summary>Where a trailer's kingpin sits on the truck, in the truck's frame.</summary>
    public static readonly Vector3 TruckHitch = new(0f, 1.3f, -1.6f);

    /// <summary>The trailer's kingpin in the trailer's frame.</summary>
    public static readonly Vector3 TrailerKingpin = new(0f, 1.3f, 4.2f);

    private static readonly DriveData TruckDrive = new()
    {
        Engine = new EngineData
        {
            MaxTorque = 950f, IdleRpm = 700f, PeakTorqueRpm = 1200f, MaxRpm = 2300f, LaunchRpm = 1100f, BrakeTorque = 90f,
            SpeedLimitKmh = 90f, ReverseSpeedLimitKmh = 8f,
        },
        Gearbox = new GearboxData
        {
            Ratios = [8.5f, 5.8f, 4.0f, 2.8f, 2.0f, 1.42f, 1.0f], Reverse = 8.5f, FinalDrive = 3.4f, ShiftUpRpm = 2000f, ShiftDownRpm = 1000f,
            ShiftGap = 0.4f,
        },
        Brakes = new BrakeData { Deceleration = 6f, Handbrake = 120000f, BuildUp = 0.45f },
        Steering = new SteeringData
        {
            Lock = 45f, LateralG = 0.45f, Rate = 60f, HighSpeedRate = 12f, HighSpeedRateSpeed = 22.2f, ReturnFactor = 1.6f,
        },
        Resistance = new ResistanceData { DragArea = 5.5f, TowedDragArea = 1.5f, Rolling = 0.007f },
        Wading = new WadingData { AirIntakeHeight = 2.6f, Width = 2.5f },
    };

    private static readonly VehicleData Truck = new()
    {
        Mass = 10000f,
        CentreOfMass = new Vector3(0f, 1.15f, 0f),
        Boxes =
        [
            new BoxData { Name = "Chassis", Centre = new Vector3(0f, 1.6f, 0f), Size = new Vector3(2.4f, 1.5f, 7.6f) },
            new BoxData { Name = "Cab", Centre = new Vector3(0f, 2.9f, 2.6f), Size = new Vector3(2.4f, 1.2f, 2.2f) },
        ],
        Wheels = new WheelSetData
        {
            Radius = 0.5f, Suspension = 0.45f, Frequency = 1.0f, AntiRoll = 24000f, MountHeight = 0.70f, HalfTrack = 1.0f,
            FrontShare = 0.42f, RearShare = 0.58f,
            Axles =
            [
                new AxleData { Z = 2.6f, Steered = true },
                new AxleData { Z = -1.2f, Driven = true, Handbraked = true },
                new AxleData { Z = -2.5f, Driven = true, Handbraked = true },
            ],
        },
        Drive = TruckDrive,
    };

    private static readonly VehicleData Trailer = new()
    {
        Mass = 3000f,
        CentreOfMass = new Vector3(0f, 1.3f, 0f),
        Boxes =
        [
            new BoxData { Name = "Deck", Centre = new Vector3(0f, 2.2f, 0f), Size = new Vector3(2.4f, 2.0f, 10f) },
            new BoxData { Name = "Landing Legs", Centre = new Vector3(0f, 0.8f, 3.2f), Size = new Vector3(2.0f, 0.8f, 0.3f) },
        ],
        Wheels = new WheelSetData
        {
            Radius = 0.5f, Suspension = 0.45f, Frequency = 1.2f, AntiRoll = 10000f, MountHeight = 0.74f, HalfTrack = 1.0f,
            FrontShare = 0.25f, RearShare = 0.75f,
            Axles = [new AxleData { Z = -3.0f }, new AxleData { Z = -4.3f }],
        },
    };

    private static readonly VehicleData Car = new()
    {
        Mass = 1200f,
        CentreOfMass = new Vector3(0f, 0.55f, 0f),
        Boxes = [new BoxData { Name = "Body", Centre = new Vector3(0f, 1.0f, 0f), Size = new Vector3(1.8f, 0.8f, 4.2f) }],
        Wheels = new WheelSetData
        {
            Radius = 0.33f, Suspension = 0.25f, Frequency = 1.6f, AntiRoll = 8000f, MountHeight = 0.48f, HalfTrack = 0.75f,
            FrontShare = 0.5f, RearShare = 0.5f,
            Axles = [new AxleData { Z = 1.3f, Steered = true }, new AxleData { Z = -1.3f, Driven = true, Handbraked = true }],
        },
        Drive = new DriveData
        {
            Engine = new EngineData
            {
                MaxTorque = 90f, IdleRpm = 800f, PeakTorqueRpm = 3000f, MaxRpm = 6200f, LaunchRpm = 2400f, BrakeTorque = 5f,
                SpeedLimitKmh = 160f, ReverseSpeedLimitKmh = 25f,
            },
            Gearbox = new GearboxData
            {
                Ratios = [3.8f, 2.3f, 1.6f, 1.2f, 1.0f], Reverse = 3.5f, FinalDrive = 3.9f, ShiftUpRpm = 5600f, ShiftDownRpm = 2200f, ShiftGap = 0.25f,
            },
            Brakes = new BrakeData { Deceleration = 11.67f, FrontShare = 0.75f, Handbrake = 9000f, BuildUp = 0.15f },
            Steering = new SteeringData
            {
                Lock = 35f, LateralG = 1.3f, Rate = 90f, HighSpeedRate = 20f, HighSpeedRateSpeed = 22.2f, ReturnFactor = 1.6f,
            },
            Resistance = new ResistanceData { DragArea = 0.62f, TowedDragArea = 0.5f, Rolling = 0.009f },
            Wading = new WadingData { AirIntakeHeight = 0.7f, Width = 1.8f },
        },
    };

    /// <summary>The 10 t truck on six wheels: front axle steered, both rear axles driven and handbraked.</summary>
    public static VehicleController CreateTruck(Scene scene, string name, Vector3 position, float yawDegrees = 0f) =>
        VehicleTemplates.Create(scene, name, Truck, position, yawDegrees).GetComponent<VehicleController>()!;

    /// <summary>The truck with <paramref name="loadMass"/> kilograms strapped on its bed, centred <paramref name="loadHeight"/> metres up.</summary>
    public static VehicleController CreateLoadedTruck(Scene scene, string name, Vector3 position, float yawDegrees = 0f,
        float loadMass = 5000f, float loadHeight = 2.3f)
    {
        var controller = CreateTruck(scene, name, position, yawDegrees);
        VehicleTemplates.AddBox(controller.GameObject, "Load", new Vector3(0f, loadHeight, -1.3f), new Vector3(2.3f, 1.4f, 4.4f));
        VehicleTemplates.AddLoad(controller.GameObject, loadMass, new Vector3(0f, loadHeight, -1.3f));
        return controller;
    }

    /// <summary>The 3 t semi-trailer on a rear tandem.</summary>
    public static RigidBody CreateTrailer(Scene scene, string name, Vector3 position, float yawDegrees = 0f) =>
        VehicleTemplates.Create(scene, name, Trailer, position, yawDegrees).GetComponent<RigidBody>()!;

    /// <summary>The 1.2 t car: front steered, rear driven and handbraked.</summary>
    public static VehicleController CreateCar(Scene scene, string name, Vector3 position, float yawDegrees = 0f) =>
        VehicleTemplates.Create(scene, name, Car, position, yawDegrees).GetComponent<VehicleController>()!;

    /// <summary>The car's four wheels under <paramref name="holder"/>.</summary>
    public static void AddCarWheels(GameObject holder) => VehicleTemplates.AddWheels(holder, Car.Wheels, Car.Mass);

    /// <summary>The car's controller on <paramref name="root"/>.</summary>
    public static VehicleController AddCarController(GameObject root) => VehicleTemplates.AddController(root, Car.Drive!);

    /// <summary>Hitches the trailer to the truck at the reference hitch and kingpin.</summary>
    public static HingeJoint Hitch(RigidBody truck, RigidBody trailer) => VehicleTemplates.Hitch(truck, TruckHitch, trailer, TrailerKingpin);
}
