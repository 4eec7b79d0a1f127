using Haulway.Engine.Hosting;

namespace Haulway.Game.State;

/// <summary>
/// Whether the autopilot drives the player's vehicle in every level entered (the command line's
/// --autopilot, for demos and tests). It belongs to the runtime, so two games in one process never share it.
/// </summary>
public sealed class LevelAutopilot
{
    private LevelAutopilot()
    {
    }

    /// <summary>The setting of this runtime.</summary>
    public static LevelAutopilot For(GameRuntime runtime) => runtime.GetSystem(static _ => new LevelAutopilot());

    /// <summary>True when the levels are driven by the autopilot instead of the player.</summary>
    public bool Enabled { get; set; }
}
