using Jitter2.LinearMath;

namespace Haulway.Engine.Vehicles;

/// <summary>What a tyre's friction passes need and which stays fixed through one substep.</summary>
internal struct TyreSolve
{
    /// <summary>Rolling direction along the ground.</summary>
    public JVector Along;

    /// <summary>Sideways direction along the ground.</summary>
    public JVector Side;

    /// <summary>arm × along and sideArm × side: a unit impulse's torque, and the velocity's angular part.</summary>
    public JVector AlongTorque;

    public JVector SideTorque;

    /// <summary>The change of angular velocity per unit impulse along and sideways.</summary>
    public JVector AlongSpin;

    public JVector SideSpin;

    public float AlongMass;

    public float SideMass;

    /// <summary>Gravity's share and the ground's own motion, along and sideways.</summary>
    public float AlongBias;

    public float SideBias;

    /// <summary>The friction circle's radius as an impulse.</summary>
    public float Limit;

    /// <summary>The most impulse brakes and rolling resistance may take; infinite for a locked wheel (only the circle holds it).</summary>
    public float ResistLimit;

    public float DriveImpulse;
}
