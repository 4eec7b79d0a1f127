using System.Diagnostics;

namespace Haulway.Engine.Scenes;

/// <summary>
/// The object-making work a scene's builder handed over with <see cref="Scene.MakeInSteps{TItem}"/>,
/// in the order it was handed over. The loader runs it under a time budget a frame, so a world of
/// thousands of objects is made over several frames behind the loading overlay.
/// </summary>
internal sealed class BuildSteps
{
    private readonly Queue<IBuildStep> queue = new();

    /// <summary>Objects (or groups) made so far.</summary>
    public int Made { get; private set; }

    public bool IsEmpty => queue.Count == 0;

    public void Add(IBuildStep step) => queue.Enqueue(step);

    /// <summary>
    /// Makes objects in order until none is left (true) or the clock reaches
    /// <paramref name="deadline"/> (a <see cref="Stopwatch"/> timestamp) with some left (false).
    /// At least one object is made a call, so any budget gets there. Work that needs a frame of its
    /// own waits for a call at the start of a frame (<paramref name="freshFrame"/>) with nothing
    /// made before it, and ends the call.
    /// </summary>
    public bool RunUntil(long deadline, bool freshFrame = true)
    {
        var madeHere = 0;
        while (queue.Count > 0)
        {
            var step = queue.Peek();
            // Without a budget (a headless load) everything is made here and now.
            var alone = deadline != long.MaxValue && step.NeedsFrameOfItsOwn;
            if (alone && (madeHere > 0 || !freshFrame))
            {
                return false;
            }
            if (!step.MakeNext())
            {
                queue.Dequeue();
                continue;
            }
            Made++;
            madeHere++;
            if (alone || Stopwatch.GetTimestamp() >= deadline)
            {
                return false;
            }
        }
        return true;
    }
}
