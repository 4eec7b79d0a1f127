using Haulway.Engine.Hosting;

namespace Haulway.Engine.Rendering;

/// <summary>Runs before the physics step so the interpolation sees which bodies were moved by hand since the last step.</summary>
internal sealed class PoseStepWatch(PoseInterpolator interpolator) : IFixedStepSystem
{
    public int StepOrder => int.MinValue;

    public void FixedStep(float deltaSeconds) => interpolator.NoteMovedBodies();
}
