namespace Haulway.Engine.Ads;

/// <summary>Options for showing a video placement: the callback that receives how it ended.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; init; }
}
