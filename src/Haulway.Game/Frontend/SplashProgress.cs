using Haulway.Engine.Scenes;
using Haulway.Engine.UI;

namespace Haulway.Game.Frontend;

/// <summary>Fills the boot splash's loading bar over the splash's time, in scaled game time.</summary>
public sealed class SplashProgress : Behaviour
{
    private double startedAt;

    /// <summary>The bar's fill image.</summary>
    public UiImage? Bar { get; set; }

    /// <summary>Seconds for the bar to fill: the splash's own time.</summary>
    public float Seconds { get; set; } = 5f;

    protected override void Start() => startedAt = Runtime.Clock.Time;

    protected override void Update()
    {
        if (Bar is not null)
        {
            Bar.Fill = Math.Clamp((float)((Runtime.Clock.Time - startedAt) / Seconds), 0f, 1f);
        }
    }
}
