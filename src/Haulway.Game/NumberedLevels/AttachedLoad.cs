#pragma warning disable IDE1006, CS8981 // The attachment trigger keeps the names the game's design gives it.
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// Takes a numbered level's load on board when the right body stays in its trigger volume: the
/// truck's hitch ("Attached") under the trailer's kingpin hooks the trailer on; the car ("Car") on
/// the carrier's deck is loaded and the controls go to the carrier. Either way the load is then on
/// board (<see cref="TohChain"/>) and the trigger is gone.
/// </summary>
/// <remarks>
/// Put it in the level object, not under the load: the controller shows the load only while
/// <see cref="TohChain"/> is false, and only this trigger's start clears it.
/// </remarks>
public sealed class AttachedLoad : Behaviour
{
    /// <summary>The truck's hitch collider; its staying in the trigger hooks the trailer on.</summary>
    public const string HitchName = "Attached";

    /// <summary>The car that is driven onto the carrier.</summary>
    public const string CarName = "Car";

    /// <summary>The trailer's wheels, switched on at the hook-up.</summary>
    public const string TrailerWheelsName = "Wheel Collider";

    /// <summary>The car's wheels, switched off once it is loaded.</summary>
    public const string CarWheelsName = "Wheel Colliders";

    /// <summary>The car's sounds, removed once it is loaded.</summary>
    public const string CarAudioName = "All Audio Sources";

    /// <summary>A trailer behind the carrier, freed with it; may be absent.</summary>
    public const string TrailerName = "Trailer";

    /// <summary>The loading ramp.</summary>
    public const string RampName = "slide";

    /// <summary>The ramp's pose once the car is on board, local Euler angles in degrees.</summary>
    public static readonly Vector3 RampLoadedAngles = new(90f, 0f, 0f);

    /// <summary>The load is on board in the current numbered level.</summary>
    public static bool TohChain;

    /// <summary>The load: the trailer in the hook-up case, the car in the car-load case.</summary>
    public GameObject ObjectToChild = null!;

    /// <summary>The truck that takes the load.</summary>
    public GameObject ObjectToParent = null!;

    protected override void Start() => TohChain = false;

    protected override void OnTriggerStay(Collider other)
    {
        // Each trigger acts once: its object is on its way out after a case has run.
        if (GameObject.IsMarkedForDestroy)
        {
            return;
        }
        var carrier = other.GameObject;
        if (string.Equals(carrier.Name, HitchName, StringComparison.Ordinal))
        {
            HookUp(carrier);
        }
        else if (string.Equals(carrier.Name, CarName, StringComparison.Ordinal))
        {
            LoadCar();
        }
    }

    private void HookUp(GameObject hitch)
    {
        Runtime.Log.Log("Cargo Attached");
        TohChain = true;
        ObjectToChild.Transform.SetParent(ObjectToParent.Transform, keepWorldPose: true);
        ObjectToChild.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.None;
        ObjectToChild.Transform.Find(TrailerWheelsName)!.GameObject.SetActive(true);
        ObjectToChild.GetComponent<HingeJoint>()!.ConnectedBody = ObjectToParent.GetComponent<RigidBody>();
        GameObject.Destroy();
        hitch.Destroy();
    }

    private void LoadCar()
    {
        Runtime.Log.Log("Car Load");
        TohChain = true;
        ObjectToChild.GetComponent<VehicleController>()!.Enabled = false;
        ObjectToChild.Transform.Find(CarWheelsName)!.GameObject.SetActive(false);
        ObjectToParent.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.None;
        if (Runtime.Find(TrailerName) is { } trailer)
        {
            trailer.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.None;
        }
        ObjectToParent.GetComponent<VehicleController>()!.Enabled = true;
        var ramp = Runtime.Find(RampName)!;
        ramp.Transform.LocalEulerAngles = RampLoadedAngles;
        ramp.GetComponent<RotationAnimation>()!.Enabled = false;
        ObjectToChild.Transform.Find(CarAudioName)!.GameObject.Destroy();
        GameObject.Destroy();
    }
}
