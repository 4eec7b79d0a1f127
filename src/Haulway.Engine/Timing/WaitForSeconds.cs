namespace Haulway.Engine.Timing;

/// <summary>Yielded from a routine: resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
