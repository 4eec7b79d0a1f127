namespace Haulway.Game.Tests.Players;

/// <summary>
/// What was seen in each of the last frames, so the player can act on what it saw a reaction
/// time ago rather than on what is so now.
/// </summary>
public sealed class DelayLine<T>
{
    private readonly T[] frames;
    private int recorded;

    /// <summary>Keeps <paramref name="delayFrames"/> of reaction time and <paramref name="earlierFrames"/> more, to see how things moved.</summary>
    public DelayLine(int delayFrames, int earlierFrames = 0)
    {
        Delay = delayFrames;
        frames = new T[delayFrames + earlierFrames + 1];
    }

    /// <summary>Frames between a thing happening and the player seeing it.</summary>
    public int Delay { get; }

    public void Record(T now)
    {
        frames[recorded % frames.Length] = now;
        recorded++;
    }

    /// <summary>Forgets what was seen (a new vehicle taken over): the next frame seen is the first.</summary>
    public void Clear() => recorded = 0;

    /// <summary>True once anything has been seen.</summary>
    public bool Any => recorded > 0;

    /// <summary>
    /// What the player sees now: the frame of a reaction time ago, or <paramref name="framesEarlier"/>
    /// before that; before that much has been seen, the first frame seen.
    /// </summary>
    public T Seen(int framesEarlier = 0)
    {
        var back = Math.Min(Delay + framesEarlier, Math.Min(recorded - 1, frames.Length - 1));
        return frames[(recorded - 1 - back) % frames.Length];
    }
}
