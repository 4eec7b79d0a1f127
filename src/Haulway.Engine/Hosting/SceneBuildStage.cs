namespace Haulway.Engine.Hosting;

/// <summary>Where a scene being made stands once its builder has run.</summary>
internal enum SceneBuildStage
{
    /// <summary>No scene is being made.</summary>
    None,

    /// <summary>The builder's handed-over objects are being made.</summary>
    Objects,

    /// <summary>The host's work (uploads) runs.</summary>
    HostWork,

    /// <summary>Everything is made; the scene wakes at the start of the next frame.</summary>
    Ready,
}
