#pragma warning disable IDE1006, CS8981 // The script keeps the names the game's design gives it.
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;
using Haulway.Game.State;

namespace Haulway.Game.Frontend;

/// <summary>
/// The level selection of the three truck modes in the main menu. At the menu's start it puts the
/// game back at normal speed, reopens the mode level panel the last next-level button asked for,
/// and hides the lock overlays of every level and mode the stored progress has opened. Its level
/// buttons record the chosen level and load the mode's scene behind the loading overlay.
/// </summary>
public sealed class levelselection : Behaviour
{
    /// <summary>The chosen cargo level, read by the cargo scene.</summary>
    public static int levelselected1;

    /// <summary>The chosen city level, read by the city scene.</summary>
    public static int levelselected2;

    /// <summary>The chosen bonus level, read by the bonus scene.</summary>
    public static int levelselected3;

    /// <summary>Covers the screen once a level is chosen, until its scene replaces the menu.</summary>
    public GameObject loading = null!;

    // The lock overlays of cargo levels 2 to 20, in level order.
    public GameObject lock2 = null!;
    public GameObject lock3 = null!;
    public GameObject lock4 = null!;
    public GameObject lock5 = null!;
    public GameObject lock6 = null!;
    public GameObject lock7 = null!;
    public GameObject lock8 = null!;
    public GameObject lock9 = null!;
    public GameObject lock10 = null!;
    public GameObject lock11 = null!;
    public GameObject lock12 = null!;
    public GameObject lock13 = null!;
    public GameObject lock14 = null!;
    public GameObject lock15 = null!;
    public GameObject lock16 = null!;
    public GameObject lock17 = null!;
    public GameObject lock18 = null!;
    public GameObject lock19 = null!;
    public GameObject lock20 = null!;

    // The lock overlays of city levels 2 to 20, in level order.
    public GameObject lock2a = null!;
    public GameObject lock3a = null!;
    public GameObject lock4a = null!;
    public GameObject lock5a = null!;
    public GameObject lock6a = null!;
    public GameObject lock7a = null!;
    public GameObject lock8a = null!;
    public GameObject lock9a = null!;
    public GameObject lock10a = null!;
    public GameObject lock11a = null!;
    public GameObject lock12a = null!;
    public GameObject lock13a = null!;
    public GameObject lock14a = null!;
    public GameObject lock15a = null!;
    public GameObject lock16a = null!;
    public GameObject lock17a = null!;
    public GameObject lock18a = null!;
    public GameObject lock19a = null!;
    public GameObject lock20a = null!;

    // The lock overlays of bonus levels 2 to 20, in level order.
    public GameObject lock2b = null!;
    public GameObject lock3b = null!;
    public GameObject lock4b = null!;
    public GameObject lock5b = null!;
    public GameObject lock6b = null!;
    public GameObject lock7b = null!;
    public GameObject lock8b = null!;
    public GameObject lock9b = null!;
    public GameObject lock10b = null!;
    public GameObject lock11b = null!;
    public GameObject lock12b = null!;
    public GameObject lock13b = null!;
    public GameObject lock14b = null!;
    public GameObject lock15b = null!;
    public GameObject lock16b = null!;
    public GameObject lock17b = null!;
    public GameObject lock18b = null!;
    public GameObject lock19b = null!;
    public GameObject lock20b = null!;
    /// <summary>Covers the bonus mode's card until city progress reaches 8.</summary>
    public GameObject lockcity = null!;

    /// <summary>Covers the city mode's card until cargo progress reaches 8.</summary>
    public GameObject lockbonus = null!;

    /// <summary>The mode level panels: 0 cargo, 1 bonus, 2 city (the order the reopen flags need).</summary>
    internal GameObject[] LevelPanel = new GameObject[3];

    protected override void Start()
    {
        // Levels end or are left frozen (time scale 0 after a win or a time-up) and the buttons
        // that lead back here do not thaw them: the menu always starts at normal speed.
        Runtime.Clock.TimeScale = 1f;

        var settings = Runtime.Settings;
        if (settings.GetInt(SettingKeys.ReopenCargoPanel) == 1)
        {
            LevelPanel[0].SetActive(true);
        }
        else if (settings.GetInt(SettingKeys.ReopenCityPanel) == 1)
        {
            LevelPanel[2].SetActive(true);
        }
        else if (settings.GetInt(SettingKeys.ReopenBonusPanel) == 1)
        {
            LevelPanel[1].SetActive(true);
        }

        HideOpened(LevelMode.Cargo, settings.GetInt(SettingKeys.CargoProgress), lockbonus);
        HideOpened(LevelMode.City, settings.GetInt(SettingKeys.CityProgress), lockcity);
        HideOpened(LevelMode.Bonus, settings.GetInt(SettingKeys.BonusProgress), null);
    }

    public void cargolevels(int cargoo)
    {
        if (Runtime.LoadPending)
        {
            // A level is already on its way: this press comes too late to choose another.
            return;
        }
        levelselected1 = cargoo;
        LoadLevel(SceneNames.CargoMode);
    }

    public void citylevels(int cityy)
    {
        if (Runtime.LoadPending)
        {
            return;
        }
        levelselected1 = 0;
        levelselected2 = cityy;
        LoadLevel(SceneNames.CityMode);
    }

    public void bonuslevels(int bonuss)
    {
        if (Runtime.LoadPending)
        {
            return;
        }
        levelselected2 = 0;
        levelselected3 = bonuss;
        LoadLevel(SceneNames.BonusMode);
    }

    /// <summary>
    /// The lock overlay field of a mode's level (2 to 20), for the menu's builder to fill and for
    /// the start to read in level order.
    /// </summary>
    public ref GameObject LockField(LevelMode mode, int level)
    {
        switch (mode, level)
        {
            case (LevelMode.Cargo, 2): return ref lock2;
            case (LevelMode.Cargo, 3): return ref lock3;
            case (LevelMode.Cargo, 4): return ref lock4;
            case (LevelMode.Cargo, 5): return ref lock5;
            case (LevelMode.Cargo, 6): return ref lock6;
            case (LevelMode.Cargo, 7): return ref lock7;
            case (LevelMode.Cargo, 8): return ref lock8;
            case (LevelMode.Cargo, 9): return ref lock9;
            case (LevelMode.Cargo, 10): return ref lock10;
            case (LevelMode.Cargo, 11): return ref lock11;
            case (LevelMode.Cargo, 12): return ref lock12;
            case (LevelMode.Cargo, 13): return ref lock13;
            case (LevelMode.Cargo, 14): return ref lock14;
            case (LevelMode.Cargo, 15): return ref lock15;
            case (LevelMode.Cargo, 16): return ref lock16;
            case (LevelMode.Cargo, 17): return ref lock17;
            case (LevelMode.Cargo, 18): return ref lock18;
            case (LevelMode.Cargo, 19): return ref lock19;
            case (LevelMode.Cargo, 20): return ref lock20;
            case (LevelMode.City, 2): return ref lock2a;
            case (LevelMode.City, 3): return ref lock3a;
            case (LevelMode.City, 4): return ref lock4a;
            case (LevelMode.City, 5): return ref lock5a;
            case (LevelMode.City, 6): return ref lock6a;
            case (LevelMode.City, 7): return ref lock7a;
            case (LevelMode.City, 8): return ref lock8a;
            case (LevelMode.City, 9): return ref lock9a;
            case (LevelMode.City, 10): return ref lock10a;
            case (LevelMode.City, 11): return ref lock11a;
            case (LevelMode.City, 12): return ref lock12a;
            case (LevelMode.City, 13): return ref lock13a;
            case (LevelMode.City, 14): return ref lock14a;
            case (LevelMode.City, 15): return ref lock15a;
            case (LevelMode.City, 16): return ref lock16a;
            case (LevelMode.City, 17): return ref lock17a;
            case (LevelMode.City, 18): return ref lock18a;
            case (LevelMode.City, 19): return ref lock19a;
            case (LevelMode.City, 20): return ref lock20a;
            case (LevelMode.Bonus, 2): return ref lock2b;
            case (LevelMode.Bonus, 3): return ref lock3b;
            case (LevelMode.Bonus, 4): return ref lock4b;
            case (LevelMode.Bonus, 5): return ref lock5b;
            case (LevelMode.Bonus, 6): return ref lock6b;
            case (LevelMode.Bonus, 7): return ref lock7b;
            case (LevelMode.Bonus, 8): return ref lock8b;
            case (LevelMode.Bonus, 9): return ref lock9b;
            case (LevelMode.Bonus, 10): return ref lock10b;
            case (LevelMode.Bonus, 11): return ref lock11b;
            case (LevelMode.Bonus, 12): return ref lock12b;
            case (LevelMode.Bonus, 13): return ref lock13b;
            case (LevelMode.Bonus, 14): return ref lock14b;
            case (LevelMode.Bonus, 15): return ref lock15b;
            case (LevelMode.Bonus, 16): return ref lock16b;
            case (LevelMode.Bonus, 17): return ref lock17b;
            case (LevelMode.Bonus, 18): return ref lock18b;
            case (LevelMode.Bonus, 19): return ref lock19b;
            case (LevelMode.Bonus, 20): return ref lock20b;
            default: throw new ArgumentOutOfRangeException(nameof(level), level, "lock overlays cover levels 2 to 20");
        }
    }

    private void HideOpened(LevelMode mode, int progress, GameObject? modeOverlay)
    {
        // Only ever hides: an overlay whose level is not open keeps the state the scene gave it.
        for (var level = 2; level <= LevelStars.LevelCount; level++)
        {
            if (progress >= level)
            {
                LockField(mode, level).SetActive(false);
            }
            if (level == 8 && progress >= 8 && modeOverlay is not null)
            {
                modeOverlay.SetActive(false);
            }
        }
    }

    private void LoadLevel(string scene)
    {
        loading.SetActive(true);
        AdsManager.levelselection();
        Runtime.LoadScene(scene);
    }
}
