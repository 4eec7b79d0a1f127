namespace Haulway.Game.World.Vehicles;

/// <summary>
/// The build of a rigid truck with a flat bed, in the truck's frame (+z forward, lengths in
/// metres): its mass, the steered front axle, the driven rear axles and the bed behind the cab.
/// </summary>
public sealed record BedTruckShape(string Kind, float Mass, float FrontAxle, float[] RearAxles, float BedCentre, float BedLength)
{
    /// <summary>The height of the bed's top above the ground at rest.</summary>
    public const float BedTop = 1.55f;

    /// <summary>
    /// The height of the rim round the bed above its top. It is drawn only: boards that held the
    /// crates kept them on through a reckless drive too, so nothing but the driving keeps a load on.
    /// </summary>
    public const float BoardHeight = 0.08f;

    /// <summary>Where the truck ends at the front: the bumper ahead of the front axle.</summary>
    public float FrontEnd => FrontAxle + 1.4f;

    /// <summary>Where the truck ends at the back: the bed's tail.</summary>
    public float RearEnd => BedCentre - BedLength * 0.5f;

    public float Length => FrontEnd - RearEnd;
}
