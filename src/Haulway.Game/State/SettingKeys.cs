namespace Haulway.Game.State;

/// <summary>Every key of the stored settings; all values are 32-bit integers and a missing key reads 0.</summary>
public static class SettingKeys
{
    /// <summary>0: sound on; 2: sound off; any other value is neither.</summary>
    public const string PlaySound = "playsound";

    /// <summary>Highest cargo level opened (0 and 1 both mean only level 1).</summary>
    public const string CargoProgress = "unlock1";

    /// <summary>Highest city level opened.</summary>
    public const string CityProgress = "unlock2";

    /// <summary>Highest bonus level opened.</summary>
    public const string BonusProgress = "unlock3";

    /// <summary>1: the main menu opens the cargo level panel when it starts.</summary>
    public const string ReopenCargoPanel = "bool1";

    /// <summary>1: the main menu opens the city level panel when it starts.</summary>
    public const string ReopenCityPanel = "bool2";

    /// <summary>1: the main menu opens the bonus level panel when it starts.</summary>
    public const string ReopenBonusPanel = "bool3";

    /// <summary>Highest numbered level completed, 0 to 15.</summary>
    public const string NumberedProgress = "levelComplete";

    /// <summary>The numbered level chosen last.</summary>
    public const string NumberedLevelChosen = "levelno";

    /// <summary>Request flag: 1 asks the ad manager for a level-transition advert.</summary>
    public const string LevelSelection = "levelselection";

    /// <summary>Request flag: 1 asks the ad manager for a menu advert.</summary>
    public const string Back = "back";

    /// <summary>
    /// 1: the window's host stops the game while the window is in the background or minimised;
    /// 0: play goes on. Missing means on.
    /// </summary>
    public const string FocusPause = "options.gameplay.focus_pause";

    /// <summary>Every key, in the order the game documents them.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        PlaySound, CargoProgress, CityProgress, BonusProgress, ReopenCargoPanel, ReopenCityPanel, ReopenBonusPanel,
        NumberedProgress, NumberedLevelChosen, LevelSelection, Back,
    ];
}
