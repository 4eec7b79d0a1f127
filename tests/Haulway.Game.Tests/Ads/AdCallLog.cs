namespace Haulway.Game.Tests.Ads;

/// <summary>Every call the game made on either advertising SDK, in order, one line a call.</summary>
public sealed class AdCallLog
{
    private readonly List<string> calls = new();

    public IReadOnlyList<string> Calls => calls;

    public void Add(string call) => calls.Add(call);

    public void Clear() => calls.Clear();
}
