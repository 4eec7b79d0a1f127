using Haulway.Engine.Platform;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Hosting;

/// <summary>
/// Runs script code under the error policy: a player's game logs the error with its object and
/// goes on, tests stop at it.
/// </summary>
internal sealed class ScriptGuard
{
    private readonly DebugLog log;

    public ScriptGuard(ScriptErrorPolicy policy, DebugLog log)
    {
        Policy = policy;
        this.log = log;
    }

    public ScriptErrorPolicy Policy { get; }

    /// <summary>Script errors logged so far.</summary>
    public int Errors { get; private set; }

    /// <summary>Runs <paramref name="action"/> for <paramref name="owner"/> with <paramref name="state"/>.</summary>
    public void Run<T>(Component? owner, T state, Action<T> action)
    {
        if (Policy == ScriptErrorPolicy.Throw)
        {
            action(state);
            return;
        }
        try
        {
            action(state);
        }
        catch (Exception e)
        {
            Report((object?)owner ?? state, e);
        }
    }

    /// <summary>Logs one error line naming the script's object and kind, or the target as text.</summary>
    public void Report(object? target, Exception e)
    {
        Errors++;
        var where = target is Component { IsAttached: true } component ? $"{component.Name} ({component.GetType().Name})" : target?.ToString();
        log.Log($"error: {where}: {e.GetType().Name}: {e.Message}");
    }
}
