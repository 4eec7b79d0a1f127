namespace Haulway.Engine.Hosting;

/// <summary>
/// An engine system called once a frame after the starts and before the frame's fixed steps (for
/// example to remember where moving bodies stood before physics moves them). A system made through
/// <see cref="GameRuntime.GetSystem{T}"/> that implements it is called from then on, in the order
/// the systems were made.
/// </summary>
public interface IBeforeFixedStepsSystem
{
    void BeforeFixedSteps();
}
