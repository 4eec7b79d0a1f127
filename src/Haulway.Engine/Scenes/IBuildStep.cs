namespace Haulway.Engine.Scenes;

/// <summary>One queued run of object-making work in a scene's build, made an object at a time.</summary>
internal interface IBuildStep
{
    /// <summary>Makes the next object; false when this step has nothing left to make.</summary>
    bool MakeNext();

    /// <summary>True for work too long to share a frame (a whole-heap collection): it runs first in a frame, and ends it.</summary>
    bool NeedsFrameOfItsOwn => false;
}
