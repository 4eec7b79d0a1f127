using Haulway.Game.Content;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// The build of a rigid truck with a flat bed, in the truck's frame (+z forward, lengths in
/// metres), as its vehicle file gives it: its mass, the steered front axle, the driven rear axles
/// and the bed behind the cab.
/// </summary>
public sealed class BedTruckShape
{
    /// <summary>The height of the bed's top above the ground at rest.</summary>
    public const float BedTop = VehicleFiles.BedTop;

    /// <summary>
    /// The height of the rim round the bed above its top. It is drawn only: boards that held the
    /// crates kept them on through a reckless drive too, so nothing but the driving keeps a load on.
    /// </summary>
    public const float BoardHeight = 0.08f;

    /// <summary>The shape of <paramref name="truck"/>, a checked vehicle file with a bed.</summary>
    public BedTruckShape(VehicleDefinition truck)
    {
        var bed = truck.Bed ?? throw new ArgumentException($"\"{truck.Name}\" has no bed.", nameof(truck));
        Truck = truck;
        var rear = new List<float>();
        foreach (var axle in truck.Wheels.Axles)
        {
            if (axle.Z > 0f)
            {
                FrontAxle = axle.Z;
            }
            else
            {
                rear.Add(axle.Z);
            }
        }
        RearAxles = [.. rear];
        BedCentre = bed.Centre;
        BedLength = bed.Length;
    }

    /// <summary>The vehicle file the truck is built from.</summary>
    public VehicleDefinition Truck { get; }

    public string Kind => Truck.Name;

    public float Mass => Truck.Mass;

    public float FrontAxle { get; }

    public IReadOnlyList<float> RearAxles { get; }

    public float BedCentre { get; }

    public float BedLength { get; }

    /// <summary>Where the truck ends at the front: the bumper ahead of the front axle.</summary>
    public float FrontEnd => FrontAxle + 1.4f;

    /// <summary>Where the truck ends at the back: the bed's tail.</summary>
    public float RearEnd => BedCentre - BedLength * 0.5f;

    public float Length => FrontEnd - RearEnd;
}
