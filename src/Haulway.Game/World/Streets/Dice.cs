namespace Haulway.Game.World.Streets;

/// <summary>A steady stream of pseudo-random numbers from a seed, so a generated world is the same every run.</summary>
public sealed class Dice
{
    private readonly int seed;
    private int counter;

    public Dice(int seed)
    {
        this.seed = seed;
    }

    /// <summary>A number in [0, 1).</summary>
    public float Next() => Props.Hash01(unchecked(seed * 1_000_003 + counter++ * 7919));

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Int(int min, int max) => Math.Min(max, min + (int)(Next() * (max - min + 1)));

    public T Pick<T>(IReadOnlyList<T> items) => items[Math.Min(items.Count - 1, (int)(Next() * items.Count))];
}
