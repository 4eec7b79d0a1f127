using Haulway.Engine.Ads;
using Haulway.Engine.Scenes;
using Haulway.Game.NumberedLevels;

namespace Haulway.Game.Frontend;

/// <summary>In the main menu, opens what a house advert's "Play now" asked for: a mode's level panel or the numbered level menu.</summary>
public sealed class AdvertChoiceOpener : Behaviour
{
    public ModePanels Panels { get; set; } = null!;

    public NumberedLevelMenuSwitch Numbered { get; set; } = null!;

    protected override void Update()
    {
        if (Runtime.LoadPending || HouseAdvertChoices.For(Runtime).TakePending() is not { } target)
        {
            return;
        }
        if (target == HouseCreative.NumberedTarget)
        {
            Panels.closelevels();
            Numbered.numbered();
        }
        else if (target == LevelMode.Cargo.Name)
        {
            Panels.cargo();
        }
        else if (target == LevelMode.City.Name)
        {
            Panels.city();
        }
        else if (target == LevelMode.Bonus.Name)
        {
            Panels.bonus();
        }
    }
}
