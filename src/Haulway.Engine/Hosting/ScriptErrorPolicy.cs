namespace Haulway.Engine.Hosting;

/// <summary>What the frame loop does when a script throws.</summary>
public enum ScriptErrorPolicy
{
    /// <summary>Log the error and go on with the next script, as a player's game should.</summary>
    LogAndContinue,

    /// <summary>Stop the frame with the exception, so tests see every fault.</summary>
    Throw,
}
