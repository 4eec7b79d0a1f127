using Haulway.Engine.Input;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Tests.Players;

/// <summary>
/// A careful person at the keyboard: takes in each frame a reaction time late, decides at the
/// keys every so often, and works W, S, A, D and Space, which go into the runtime's input state
/// exactly as the window's keys do. What they are doing is the task given them.
/// </summary>
public sealed class PlayerModel
{
    private readonly int decisionFrames;
    private long frame;

    public PlayerModel(CarefulDriver driver, int seed, float frameSeconds)
    {
        Driver = driver;
        Seed = seed;
        FrameSeconds = frameSeconds;
        Errors = new PlayerErrors(seed, driver);
        var late = Frames(driver.SeesLate);
        decisionFrames = Math.Max(1, Frames(driver.DecidesEvery));
        Hand = new KeyHand(Frames(driver.ShortestPress));
        Controls = new Controls(Hand, decisionFrames);
        Sight = new Sight(late, frameSeconds);
        Things = new MovingThings(late, frameSeconds);
    }

    public CarefulDriver Driver { get; }

    public int Seed { get; }

    public float FrameSeconds { get; }

    public PlayerErrors Errors { get; }

    public KeyHand Hand { get; }

    public Controls Controls { get; }

    /// <summary>The vehicle driven, as seen.</summary>
    public Sight Sight { get; }

    /// <summary>Traffic and other moving things, as seen.</summary>
    public MovingThings Things { get; }

    /// <summary>Where each decision is written, one line each, when set: for looking into a drive.</summary>
    public TextWriter? Trace { get; set; }

    /// <summary>What the player is doing now; nothing, hands off.</summary>
    public IPlayerTask? Task { get; private set; }

    /// <summary>Seconds since the player sat down.</summary>
    public float Seconds => frame * FrameSeconds;

    /// <summary>Takes up <paramref name="task"/> in <paramref name="vehicle"/>.</summary>
    public void Do(IPlayerTask task, VehicleController vehicle)
    {
        Task = task;
        Sight.Watch(vehicle);
    }

    /// <summary>Decides, when it is time, and puts the keys into <paramref name="input"/> for the coming frame.</summary>
    public void BeforeFrame(InputSnapshot input)
    {
        if (frame % decisionFrames == 0 && Sight.Any)
        {
            if (Task is null)
            {
                Hand.ReleaseAll();
            }
            else
            {
                Task.Decide(this);
            }
        }
        Hand.Apply(input);
        frame++;
    }

    /// <summary>Takes in the frame just run.</summary>
    public void AfterFrame()
    {
        Sight.Observe();
        Things.Observe();
        Task?.Observe();
    }

    private int Frames(float seconds) => (int)MathF.Round(seconds / FrameSeconds);
}
