using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>
/// The game's tractor and car as their files tune them, in plain boxes and without meshes or
/// sound: a truck whose one chassis box runs 7.6 m (its tail 3.8 m behind its middle) and a car
/// whose body runs 4.2 m, for tests that place other things by those ends.
/// </summary>
internal static class BareVehicles
{
    private static readonly BoxData[] TruckBoxes =
    [
        new BoxData { Name = "Chassis", Centre = new Vector3(0f, 1.6f, 0f), Size = new Vector3(2.4f, 1.5f, 7.6f) },
        new BoxData { Name = "Cab", Centre = new Vector3(0f, 2.9f, 2.6f), Size = new Vector3(2.4f, 1.2f, 2.2f) },
    ];

    private static readonly BoxData[] CarBoxes = [new BoxData { Name = "Body", Centre = new Vector3(0f, 1.0f, 0f), Size = new Vector3(1.8f, 0.8f, 4.2f) }];

    public static VehicleController Truck(Scene scene, string name, Vector3 position, float yawDegrees = 0f) =>
        Build(scene, name, GameVehicles.DataOf(GameVehicles.Rig) with { Boxes = TruckBoxes }, position, yawDegrees);

    public static VehicleController Car(Scene scene, string name, Vector3 position, float yawDegrees = 0f) =>
        Build(scene, name, GameVehicles.DataOf(GameVehicles.Car) with { Boxes = CarBoxes }, position, yawDegrees);

    private static VehicleController Build(Scene scene, string name, VehicleData data, Vector3 position, float yawDegrees) =>
        VehicleTemplates.Create(scene, name, data, position, yawDegrees).GetComponent<VehicleController>()!;
}
