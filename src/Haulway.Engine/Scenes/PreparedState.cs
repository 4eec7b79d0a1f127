namespace Haulway.Engine.Scenes;

/// <summary>Where a scene preparation stands.</summary>
public enum PreparedState
{
    /// <summary>Made but not yet started.</summary>
    Waiting,

    /// <summary>Running on a worker thread.</summary>
    Running,

    /// <summary>Done: the data is ready.</summary>
    Ready,

    /// <summary>Done: the preparation threw; <see cref="PreparedEntry.Error"/> says what.</summary>
    Failed,
}
