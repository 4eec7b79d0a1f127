namespace Haulway.Game.Tests.Players;

/// <summary>
/// One player's own mistakes, drawn from a seed: how wrongly each bend's sharpness is judged and
/// the slow drift about the line meant. The same seed makes the same mistakes.
/// </summary>
public sealed class PlayerErrors
{
    private readonly Random random;
    private readonly CarefulDriver driver;
    private readonly List<float> bendFactors = new();
    private readonly float slowPeriod;
    private readonly float fastPeriod;
    private readonly float slowPhase;
    private readonly float fastPhase;

    public PlayerErrors(int seed, CarefulDriver driver)
    {
        random = new Random(seed);
        this.driver = driver;
        // The drift is two slow swings of their own periods, so it never repeats a bend's rhythm.
        slowPeriod = 20f + 25f * random.NextSingle();
        fastPeriod = 7f + 6f * random.NextSingle();
        slowPhase = MathF.Tau * random.NextSingle();
        fastPhase = MathF.Tau * random.NextSingle();
    }

    /// <summary>
    /// How much sharper than it is the player takes bend <paramref name="bend"/> (in the order met)
    /// to be: from 1 − the misjudgement to 1 + it.
    /// </summary>
    public float BendFactor(int bend)
    {
        while (bendFactors.Count <= bend)
        {
            bendFactors.Add(1f + driver.BendMisjudgement * (2f * random.NextSingle() - 1f));
        }
        return bendFactors[bend];
    }

    /// <summary>Metres right of the line meant that the player drifts to at <paramref name="seconds"/> into the level.</summary>
    public float Drift(float seconds) =>
        driver.Wander * (0.65f * MathF.Sin(MathF.Tau * seconds / slowPeriod + slowPhase) + 0.35f * MathF.Sin(MathF.Tau * seconds / fastPeriod + fastPhase));
}
