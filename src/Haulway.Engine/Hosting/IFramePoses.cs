namespace Haulway.Engine.Hosting;

/// <summary>
/// What the frame calls around its late work and its draw so moving things are drawn where they
/// are at the frame's moment, between two physics steps, while game logic keeps the true poses.
/// </summary>
public interface IFramePoses
{
    /// <summary>Puts the drawn poses on, <paramref name="stepFraction"/> (0 to 1) of a step past the last one.</summary>
    void Present(float stepFraction);

    /// <summary>Puts the true poses back, exactly as they were.</summary>
    void Restore();
}
