
namespace Haulway.Game.WarmUp;

/// <summary>Where the boot splash's warm-up stands.</summary>
public enum WarmUpStage
{
    /// <summary>Not started yet.</summary>
    Waiting,

    /// <summary>Not run: there is no window.</summary>
    Skipped,

    /// <summary>The hidden drive runs on a worker thread.</summary>
    Driving,

    /// <summary>The drawn copy is in the boot scene, under the splash.</summary>
    Drawing,

    /// <summary>Finished and cleaned up.</summary>
    Done,
}
