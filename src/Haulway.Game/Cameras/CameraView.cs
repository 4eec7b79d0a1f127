namespace Haulway.Game.Cameras;

/// <summary>The ways the camera can follow a vehicle, in the order the camera key cycles them.</summary>
public enum CameraView
{
    /// <summary>Well behind and above: the whole rig and the road ahead.</summary>
    Chase,

    /// <summary>Close behind: more of the vehicle, less of the road.</summary>
    NearChase,

    /// <summary>From the driver's seat.</summary>
    Cab,
}
