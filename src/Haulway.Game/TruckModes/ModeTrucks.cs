using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Game.Frontend;
using Haulway.Game.World;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.TruckModes;

/// <summary>
/// Each mode's truck and load: cargo a 10 t flatbed with four crates, the city a shorter rigid
/// truck for tight streets with two, bonus a long three-axle truck with a taller stack of six.
/// </summary>
/// <remarks>
/// The table's poses stand a truck whose nose points along its local −z (the start gate stands
/// 7–9 m that way), while a vehicle drives along its own +z. So <c>truckk</c> is a plain object
/// carrying the table's pose, and the vehicle is its child turned half round about y; the crates
/// are its children too. Setting <c>truckk</c>'s pose moves the truck and its load together (each
/// body is teleported where its object now stands); while driving, the bodies move and
/// <c>truckk</c> stays where the level put it. The crates are held in their places until the
/// truck has settled on its road (<see cref="LoadHold"/>).
/// </remarks>
public static class ModeTrucks
{
    /// <summary>The driven vehicle under <c>truckk</c>, the one carrying the body, the wheels and the tagged chassis.</summary>
    public const string VehicleName = "truckk Vehicle";

    /// <summary>The build of the mode's truck, as its vehicle file gives it.</summary>
    public static BedTruckShape Shape(LevelMode mode) => mode.Truck.Shape;

    /// <summary>The paint of the mode's truck.</summary>
    public static Color32 Paint(LevelMode mode) => mode.Paint;

    /// <summary>
    /// The mode's load, as its truck's file gives it: the crates' size and mass and where each sits
    /// on the bed, centre in the truck's frame (cargo and city one layer in rows of two from the
    /// headboard back; bonus a second pair stacked on the front row).
    /// </summary>
    public static ModeTruck Load(LevelMode mode) => mode.Truck;

    /// <summary>Where each crate sits on the mode's bed, centre in the truck's frame.</summary>
    public static IReadOnlyList<Vector3> CrateSpots(LevelMode mode) => Load(mode).CrateSpots;

    /// <summary>
    /// <c>truckk</c> at <paramref name="pose"/>'s place and angles with the mode's truck under it,
    /// nose along its −z, and the crates on the bed named "truckk Crate N", tagged "crate".
    /// Returns <c>truckk</c>.
    /// </summary>
    public static GameObject Build(Scene scene, WorldMaterials materials, string name, LevelMode mode, Vector3 position, Vector3 angles)
    {
        var holder = scene.CreateObject(name);
        holder.Transform.LocalPosition = position;
        holder.Transform.LocalEulerAngles = angles;
        var vehicle = VehicleBodies.BedTruck(scene, materials, VehicleName, Vector3.Zero, 0f, Paint(mode), Shape(mode));
        vehicle.Transform.SetParent(holder.Transform, keepWorldPose: false);
        vehicle.Transform.LocalPosition = Vector3.Zero;
        vehicle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var load = Load(mode);
        var spots = load.CrateSpots;
        var hold = holder.AddComponent<LoadHold>();
        hold.Truck = vehicle.GetComponent<RigidBody>();
        for (var i = 0; i < spots.Count; i++)
        {
            var crate = VehicleBodies.Crate(scene, materials, name + " Crate " + (i + 1), vehicle.Transform.TransformPoint(spots[i]), load.Crates.Size, load.Crates.Mass);
            crate.Transform.SetParent(holder.Transform, keepWorldPose: true);
            hold.Add(crate.GetComponent<RigidBody>()!, spots[i]);
        }
        return holder;
    }

    /// <summary>The driven vehicle of a <c>truckk</c> built here.</summary>
    public static GameObject Vehicle(GameObject truckk) =>
        truckk.Transform.Find(VehicleName)?.GameObject ?? throw new InvalidOperationException($"\"{truckk.Name}\" carries no truck.");
}
