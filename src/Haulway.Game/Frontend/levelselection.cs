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

        // Tried in the order "bool1", "bool2", "bool3"; the first set one alone counts.
        var settings = Runtime.Settings;
        foreach (var mode in LevelMode.All)
        {
            if (settings.GetInt(mode.ReopenFlag) == 1)
            {
                LevelPanel[mode.LevelPanelIndex].SetActive(true);
                break;
            }
        }

        HideOpened(LevelMode.Cargo, lockbonus);
        HideOpened(LevelMode.City, lockcity);
        HideOpened(LevelMode.Bonus, null);
    }

    public void cargolevels(int cargoo)
    {
        if (Runtime.LoadPending)
        {
            // A level is already on its way: this press comes too late to choose another.
            return;
        }
        LevelMode.Cargo.Chosen = cargoo;
        LoadLevel(LevelMode.Cargo.SceneName);
    }

    public void citylevels(int cityy)
    {
        if (Runtime.LoadPending)
        {
            return;
        }
        LevelMode.Cargo.Chosen = 0;
        LevelMode.City.Chosen = cityy;
        LoadLevel(LevelMode.City.SceneName);
    }

    public void bonuslevels(int bonuss)
    {
        if (Runtime.LoadPending)
        {
            return;
        }
        LevelMode.City.Chosen = 0;
        LevelMode.Bonus.Chosen = bonuss;
        LoadLevel(LevelMode.Bonus.SceneName);
    }

    /// <summary>
    /// The lock overlay field of a mode's level (2 to 20), for the menu's builder to fill and for
    /// the start to read in level order.
    /// </summary>
    public ref GameObject LockField(LevelMode mode, int level)
    {
        // The fields are named lock, the level, then the mode's suffix.
        switch (mode.LockSuffix, level)
        {
            case ("", 2): return ref lock2;
            case ("", 3): return ref lock3;
            case ("", 4): return ref lock4;
            case ("", 5): return ref lock5;
            case ("", 6): return ref lock6;
            case ("", 7): return ref lock7;
            case ("", 8): return ref lock8;
            case ("", 9): return ref lock9;
            case ("", 10): return ref lock10;
            case ("", 11): return ref lock11;
            case ("", 12): return ref lock12;
            case ("", 13): return ref lock13;
            case ("", 14): return ref lock14;
            case ("", 15): return ref lock15;
            case ("", 16): return ref lock16;
            case ("", 17): return ref lock17;
            case ("", 18): return ref lock18;
            case ("", 19): return ref lock19;
            case ("", 20): return ref lock20;
            case ("a", 2): return ref lock2a;
            case ("a", 3): return ref lock3a;
            case ("a", 4): return ref lock4a;
            case ("a", 5): return ref lock5a;
            case ("a", 6): return ref lock6a;
            case ("a", 7): return ref lock7a;
            case ("a", 8): return ref lock8a;
            case ("a", 9): return ref lock9a;
            case ("a", 10): return ref lock10a;
            case ("a", 11): return ref lock11a;
            case ("a", 12): return ref lock12a;
            case ("a", 13): return ref lock13a;
            case ("a", 14): return ref lock14a;
            case ("a", 15): return ref lock15a;
            case ("a", 16): return ref lock16a;
            case ("a", 17): return ref lock17a;
            case ("a", 18): return ref lock18a;
            case ("a", 19): return ref lock19a;
            case ("a", 20): return ref lock20a;
            case ("b", 2): return ref lock2b;
            case ("b", 3): return ref lock3b;
            case ("b", 4): return ref lock4b;
            case ("b", 5): return ref lock5b;
            case ("b", 6): return ref lock6b;
            case ("b", 7): return ref lock7b;
            case ("b", 8): return ref lock8b;
            case ("b", 9): return ref lock9b;
            case ("b", 10): return ref lock10b;
            case ("b", 11): return ref lock11b;
            case ("b", 12): return ref lock12b;
            case ("b", 13): return ref lock13b;
            case ("b", 14): return ref lock14b;
            case ("b", 15): return ref lock15b;
            case ("b", 16): return ref lock16b;
            case ("b", 17): return ref lock17b;
            case ("b", 18): return ref lock18b;
            case ("b", 19): return ref lock19b;
            case ("b", 20): return ref lock20b;
            default: throw new ArgumentOutOfRangeException(nameof(level), level, "lock overlays cover levels 2 to 20");
        }
    }

    private void HideOpened(LevelMode mode, GameObject? modeOverlay)
    {
        var progress = Runtime.Settings.GetInt(mode.ProgressKey);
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
