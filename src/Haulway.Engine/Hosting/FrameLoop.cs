using Haulway.Engine.Ads;
using Haulway.Engine.Timing;

namespace Haulway.Engine.Hosting;

/// <summary>
/// The order of one frame. Every step of the game happens here, in this order:
/// input; a pending scene load (the back key gives up one being prepared); starts; the before-fixed-steps systems; fixed steps (scripts'
/// fixed-step work, then the fixed-step systems such as physics); the user interface's input;
/// <c>Update</c>; delayed calls and routines; the before-late-update systems; drawn poses put on;
/// <c>LateUpdate</c>; drawing; true poses back; destruction. While a full-screen advert holds the game only the advert runs and draws.
/// </summary>
internal sealed class FrameLoop
{
    private readonly GameRuntime runtime;
    private readonly BehaviourSchedule schedule;
    private readonly EngineSystems systems;
    private readonly SceneSwap scenes;
    private readonly Destruction destruction;

    public FrameLoop(GameRuntime runtime, BehaviourSchedule schedule, EngineSystems systems, SceneSwap scenes, Destruction destruction)
    {
        this.runtime = runtime;
        this.schedule = schedule;
        this.systems = systems;
        this.scenes = scenes;
        this.destruction = destruction;
    }

    public void Run(float unscaledSeconds, Action? draw)
    {
        var input = runtime.Input;
        var clock = runtime.Clock;
        input.BeginFrame();
        if (runtime.AdvertLayer is { } adverts)
        {
            if (adverts.HoldsGame)
            {
                RunHeldFrame(adverts, unscaledSeconds, draw);
                return;
            }
            adverts.Tick(input, unscaledSeconds);
        }

        clock.BeginFrame(unscaledSeconds);
        scenes.ApplyPending();
        // While the next scene's data is made the running scene goes on, but the player's input
        // waits for the new scene; the back key or button gives up the load (and is spent on it),
        // unless there is no scene to go back to (the game's first load, or one whose objects are
        // already being made).
        var loading = scenes.Loading is not null;
        if (scenes.Preparing is not null && scenes.ActiveScene.BuildIndex >= 0 && input.BackPressed)
        {
            scenes.CancelPreparation();
        }
        input.Suppressed = loading;
        schedule.RunStarts();
        var beforeFixed = systems.BeforeFixedSteps;
        for (var i = 0; i < beforeFixed.Count; i++)
        {
            beforeFixed[i].BeforeFixedSteps();
        }
        RunFixedSteps(clock);
        schedule.MergeRegistrations();
        runtime.Ui.Layout();
        runtime.Guard(runtime, static r => r.Ui.ProcessInput(r.Input));
        schedule.RunUpdate();
        runtime.Scheduler.Step();
        schedule.MergeRegistrations();
        var beforeLate = systems.BeforeLateUpdate;
        for (var i = 0; i < beforeLate.Count; i++)
        {
            beforeLate[i].BeforeLateUpdate();
        }
        runtime.FramePoses?.Present(clock.FixedStepFraction);
        schedule.RunLateUpdate();
        draw?.Invoke();
        runtime.FramePoses?.Restore();
        destruction.DestroyMarked();
        if (loading)
        {
            input.Suppressed = false;
        }
        input.EndFrame();
    }

    private void RunFixedSteps(GameClock clock)
    {
        var steps = clock.TakeFixedSteps();
        var stepped = systems.FixedStep;
        for (var step = 0; step < steps; step++)
        {
            schedule.MergeRegistrations();
            clock.InFixedStep = true;
            try
            {
                schedule.RunFixedUpdate();
                for (var i = 0; i < stepped.Count; i++)
                {
                    stepped[i].FixedStep(GameClock.FixedDeltaTime);
                }
            }
            finally
            {
                clock.InFixedStep = false;
            }
            clock.CountFixedStep();
        }
    }

    private void RunHeldFrame(IAdvertLayer adverts, float unscaledSeconds, Action? draw)
    {
        var input = runtime.Input;
        runtime.Clock.BeginHeldFrame(unscaledSeconds);
        adverts.Tick(input, unscaledSeconds);
        input.Suppressed = true;
        try
        {
            draw?.Invoke();
        }
        finally
        {
            input.Suppressed = false;
        }
        input.EndFrame();
    }
}
