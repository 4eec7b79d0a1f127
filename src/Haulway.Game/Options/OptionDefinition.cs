namespace Haulway.Game.Options;

/// <summary>
/// One stored option: its key, its default, and the values it takes (a range, or a list when
/// <see cref="Allowed"/> is given). The default must be one of them.
/// </summary>
public sealed record OptionDefinition(string Key, int Default, int Min, int Max, IReadOnlyList<int>? Allowed = null)
{
    public bool Accepts(int value) => Allowed is { } list ? list.Contains(value) : value >= Min && value <= Max;

    /// <summary>The value one step from <paramref name="value"/> (<paramref name="step"/> apart in a range), held at the ends.</summary>
    public int Stepped(int value, int direction, int step)
    {
        if (Allowed is { } list)
        {
            var index = list.IndexOf(value);
            index = index < 0 ? list.IndexOf(Default) : Math.Clamp(index + Math.Sign(direction), 0, list.Count - 1);
            return list[index];
        }
        return Math.Clamp(value + Math.Sign(direction) * step, Min, Max);
    }
}
