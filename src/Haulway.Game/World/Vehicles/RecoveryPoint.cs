using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// A moment the vehicle stood upright on the road: its pose, and the poses of its trailer and of
/// each crate it carried in its own frame, so a recovery puts the load back as it rode then.
/// </summary>
internal sealed class RecoveryPoint
{
    public RecoveryPoint(int loads)
    {
        LoadPositions = new Vector3[loads];
        LoadRotations = new Quaternion[loads];
    }

    public bool Taken { get; private set; }

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; }

    public RigidBody? Trailer { get; private set; }

    public Vector3 TrailerPosition { get; private set; }

    public Quaternion TrailerRotation { get; private set; }

    /// <summary>Each crate's centre in the vehicle's frame.</summary>
    public Vector3[] LoadPositions { get; }

    /// <summary>Each crate's turn relative to the vehicle.</summary>
    public Quaternion[] LoadRotations { get; }

    public void Take(RigidBody vehicle, RigidBody? trailer, IReadOnlyList<RigidBody> loads)
    {
        var frame = vehicle.Transform;
        Position = frame.Position;
        Rotation = frame.Rotation;
        var undo = Quaternion.Inverse(Rotation);
        Trailer = trailer;
        if (trailer is not null)
        {
            TrailerPosition = frame.InverseTransformPoint(trailer.Transform.Position);
            TrailerRotation = Quaternion.Concatenate(trailer.Transform.Rotation, undo);
        }
        for (var i = 0; i < loads.Count && i < LoadPositions.Length; i++)
        {
            LoadPositions[i] = frame.InverseTransformPoint(loads[i].Transform.Position);
            LoadRotations[i] = Quaternion.Concatenate(loads[i].Transform.Rotation, undo);
        }
        Taken = true;
    }

    public void CopyFrom(RecoveryPoint other)
    {
        Taken = other.Taken;
        Position = other.Position;
        Rotation = other.Rotation;
        Trailer = other.Trailer;
        TrailerPosition = other.TrailerPosition;
        TrailerRotation = other.TrailerRotation;
        other.LoadPositions.CopyTo(LoadPositions, 0);
        other.LoadRotations.CopyTo(LoadRotations, 0);
    }
}
