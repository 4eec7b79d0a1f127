using Haulway.Engine.Scenes;
using Haulway.Game.State;

namespace Haulway.Game.NumberedLevels;

/// <summary>The "DONE" mark on each numbered level's tile the stored progress has completed, shown as the menu starts.</summary>
public sealed class NumberedLevelDoneMarks : Behaviour
{
    /// <summary>The marks of levels 1 to 15, in order.</summary>
    public GameObject[] Marks { get; set; } = [];

    protected override void Start()
    {
        var completed = Runtime.Settings.GetInt(SettingKeys.NumberedProgress);
        for (var i = 0; i < Marks.Length; i++)
        {
            Marks[i].SetActive(completed >= i + 1);
        }
    }
}
