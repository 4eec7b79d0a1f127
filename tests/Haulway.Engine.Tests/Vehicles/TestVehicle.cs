/*
 * Turns a case name into a vehicle in the scene and returns the body to test. That body sits on an
 * object named "Vehicle", so tests can find it by one name; for a rig it is the truck's, and the
 * trailer is a second object named "Trailer". An unknown name throws ArgumentException.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

/// <summary>The reference vehicles by name (truck, loaded truck, trailer, car, and rig: the truck with its trailer hitched), for tables of cases.</summary>
internal static class TestVehicle
{
    public static RigidBody Create(Scene scene, string kind, Vector3 position, float yawDegrees = 0f, float pitchDegrees = 0f)
    {
        var body = kind switch
        {
            "truck" => ReferenceVehicles.CreateTruck(scene, "Vehicle", position, yawDegrees).Body!,
            "car" => ReferenceVehicles.CreateCar(scene, "Vehicle", position, yawDegrees).Body!,
            "loaded" => ReferenceVehicles.CreateLoadedTruck(scene, "Vehicle", position, yawDegrees).Body!,
            "trailer" => ReferenceVehicles.CreateTrailer(scene, "Vehicle", position, yawDegrees),
            "rig" => ReferenceVehicles.CreateTruck(scene, "Vehicle", position, yawDegrees).Body!,
            _ => throw new ArgumentException(kind),
        };
        // Creation takes yaw alone, so pitch is added here, before the hitching, which then meets
        // the truck in its final pose.
        body.Transform.LocalEulerAngles = new Vector3(pitchDegrees, yawDegrees, 0f);
        if (kind == "rig")
        {
            ReferenceVehicles.Hitch(body, ReferenceVehicles.CreateTrailer(scene, "Trailer", position, yawDegrees));
        }
        return body;
    }
}
