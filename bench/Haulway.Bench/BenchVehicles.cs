/*
 * Builds vehicles from the game's own vehicle data through VehicleTemplates and returns the
 * component a bench works with: a VehicleController for the truck and the car, a RigidBody for the
 * trailer.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.World.Vehicles;

namespace Haulway.Bench;

/// <summary>The game's tractor, trailer and car as their files build them, colliders only (no meshes or sound), for physics benches.</summary>
internal static class BenchVehicles
{
    public static VehicleController Truck(Scene scene, string name, Vector3 position, float yawDegrees = 0f) =>
        VehicleTemplates.Create(scene, name, GameVehicles.DataOf(GameVehicles.Rig), position, yawDegrees).GetComponent<VehicleController>()!;

    /// <summary>
    /// Takes no yaw, unlike the other two, so the heading is the default of
    /// VehicleTemplates.Create.
    /// </summary>
    public static RigidBody Trailer(Scene scene, string name, Vector3 position) =>
        VehicleTemplates.Create(scene, name, GameVehicles.DataOf(GameVehicles.Trailer), position).GetComponent<RigidBody>()!;

    public static VehicleController Car(Scene scene, string name, Vector3 position, float yawDegrees = 0f) =>
        VehicleTemplates.Create(scene, name, GameVehicles.DataOf(GameVehicles.Car), position, yawDegrees).GetComponent<VehicleController>()!;

    /// <summary>
    /// Joins the truck's hitch point to the trailer's kingpin; it takes bodies, so a caller holding
    /// the controller from Truck must pass that truck's RigidBody.
    /// </summary>
    public static HingeJoint Hitch(RigidBody truck, RigidBody trailer) =>
        VehicleTemplates.Hitch(truck, GameVehicles.TruckHitch, trailer, GameVehicles.TrailerKingpin);
}
