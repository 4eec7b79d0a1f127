namespace Haulway.Engine.Hosting;

/// <summary>An engine system stepped once per fixed step, after the scripts' fixed-step work (physics).</summary>
public interface IFixedStepSystem
{
    /// <summary>Lower orders step first.</summary>
    int StepOrder { get; }

    void FixedStep(float deltaSeconds);
}
