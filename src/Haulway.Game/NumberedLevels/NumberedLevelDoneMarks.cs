using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.State;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The "DONE" mark on each numbered level's tile the stored progress has completed, and the tile's
/// quickest delivery at its foot once there is one, shown as the menu starts.
/// </summary>
public sealed class NumberedLevelDoneMarks : Behaviour
{
    /// <summary>The marks of levels 1 to 15, in order.</summary>
    public GameObject[] Marks { get; set; } = [];

    /// <summary>The best-time labels of levels 1 to 15, in order.</summary>
    public UiLabel[] Times { get; set; } = [];

    protected override void Start()
    {
        var settings = Runtime.Settings;
        var completed = settings.GetInt(SettingKeys.NumberedProgress);
        for (var i = 0; i < Marks.Length; i++)
        {
            Marks[i].SetActive(completed >= i + 1);
        }
        for (var i = 0; i < Times.Length; i++)
        {
            var best = NumberedLevelBests.BestSeconds(settings, i + 1);
            Times[i].GameObject.SetActive(best is not null);
            if (best is { } seconds)
            {
                Times[i].Text = "Best " + BestTimes.Clock(seconds);
            }
        }
    }
}
