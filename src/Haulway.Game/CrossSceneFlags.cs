using Haulway.Game.Ads;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.TruckModes;

namespace Haulway.Game;

/// <summary>
/// The game's cross-scene flags: class-level fields of its scripts that live as long as the
/// process, as the game's design has them (the menu's level-panel flags, the ad manager's
/// instance and adverts). Every such field is listed here, so one call puts a process back to a
/// fresh launch: tests call it before each game they start. A new flag joins this list.
/// </summary>
public static class CrossSceneFlags
{
    /// <summary>Every cross-scene flag back at its start-of-process value.</summary>
    public static void ResetAll()
    {
        menuscript.notquite = false;
        GameControl.levelselect = false;
        guiscript.notpause = false;
        Countdown.timeLeft = 5f;
        LevelManage.levelComplete = false;
        LevelManage.levelFail = false;
        AttachedLoad.TohChain = false;
        levelselection.levelselected1 = 0;
        levelselection.levelselected2 = 0;
        levelselection.levelselected3 = 0;
        MainmenuController.levelno = 0;
        AdsManager.ResetForTests();
    }
}
