namespace Haulway.Engine.Scenes;

/// <summary>
/// One piece of build work that takes a frame by itself (see <see cref="Scene.RunInFrameOfItsOwn"/>):
/// the loader starts a fresh frame for it and ends that frame after it.
/// </summary>
internal sealed class SoloBuildStep : IBuildStep
{
    private readonly Action work;
    private bool done;

    public SoloBuildStep(Action work)
    {
        this.work = work;
    }

    public bool NeedsFrameOfItsOwn => !done;

    public bool MakeNext()
    {
        if (done)
        {
            return false;
        }
        done = true;
        work();
        return true;
    }
}
