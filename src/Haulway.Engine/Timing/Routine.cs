using System.Collections;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Timing;

/// <summary>A running routine: an iterator that yields waits in scaled time (null waits one frame).</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>Scaled time at which the routine resumes.</summary>
    internal double ResumeAt { get; set; }

    /// <summary>Frame after which a one-frame wait ends.</summary>
    internal long ResumeAfterFrame { get; set; }

    public bool IsFinished { get; internal set; }
}
