/*
 * Runs one frame with a script and an engine system that write to the same journal, and compares
 * the whole sequence. The system implements three phase interfaces, so its entries show where each
 * phase falls between the script's FixedUpdate, Update and LateUpdate.
 */
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Scenes;

/// <summary>Engine systems that take part in a frame's phases run exactly where the frame order puts them.</summary>
public class FramePhaseSystemTests
{
    [Fact]
    public void PhaseSystemsRunBeforeTheFixedStepsAndBeforeLateUpdate()
    {
        var journal = new List<string>();
        using var host = TestWorld.Create(scene =>
        {
            scene.CreateObject("script").AddComponent(new PhaseRecorder { Journal = journal, Label = "script" });
            scene.Runtime.GetSystem(_ => new PhaseSystem(journal));
        });
        host.LoadScene("0");
        // Loading has already written the wake-up entries and a first frame, so they are dropped
        // to leave exactly one frame to compare.
        journal.Clear();
        host.RunFrame();
        Assert.Equal(
            ["system.BeforeFixedSteps", "script.FixedUpdate", "system.FixedStep", "script.Update", "system.BeforeLateUpdate", "script.LateUpdate"],
            journal);
    }

    private sealed class PhaseRecorder : Recorder
    {
        /// <summary>
        /// Adds the fixed step to what the base recorder notes, so that the system's FixedStep has
        /// a script entry to be ordered against.
        /// </summary>
        protected internal override void FixedUpdate() => Note("FixedUpdate");
    }

    private sealed class PhaseSystem(List<string> journal) : IBeforeFixedStepsSystem, IFixedStepSystem, IBeforeLateUpdateSystem
    {
        public int StepOrder => 0;

        public void BeforeFixedSteps() => journal.Add("system.BeforeFixedSteps");

        public void FixedStep(float deltaSeconds) => journal.Add("system.FixedStep");

        public void BeforeLateUpdate() => journal.Add("system.BeforeLateUpdate");
    }
}
