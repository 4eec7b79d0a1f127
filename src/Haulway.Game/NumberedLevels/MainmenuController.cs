#pragma warning disable IDE1006, CS8981 // The script keeps the names the game's design gives it.
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;
using Haulway.Game.State;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The menu of numbered levels in the main menu. At the menu's start it hides the lock over every
/// level the stored numbered progress has opened; a level button records the choice, asks for an
/// advert and loads the numbered-level scene behind the loading panel; two buttons flip between
/// the menu's two panels of levels.
/// </summary>
public sealed class MainmenuController : Behaviour
{
    /// <summary>The numbered level chosen last, read when a delivery completes.</summary>
    public static int levelno;

    /// <summary>The two panels of level buttons: 0 holds levels 1 to 8, 1 holds 9 to 15.</summary>
    public GameObject[] Panel = new GameObject[2];

    /// <summary>The locks over levels 2 to 15: lock i falls once level i + 1 is completed.</summary>
    public GameObject[] LockBtn = new GameObject[14];

    /// <summary>Shown while the numbered-level scene loads.</summary>
    public GameObject loadingScreemm = null!;

    protected override void Start()
    {
        // Only ever hides: a lock whose level is not open keeps the state the scene gave it.
        for (var i = 0; i < 14; i++)
        {
            if (Runtime.Settings.GetInt(SettingKeys.NumberedProgress) > i)
            {
                LockBtn[i].SetActive(false);
            }
        }
    }

    /// <summary>A level button: <paramref name="i"/> is the numbered level, passed on unchecked.</summary>
    public void LevelSelect(int i)
    {
        if (Runtime.LoadPending)
        {
            // A level is already on its way: this press comes too late to choose another.
            return;
        }
        AdsManager.levelselection();
        levelno = i;
        Runtime.Settings.SetInt(SettingKeys.NumberedLevelChosen, i);
        Runtime.LoadScene(SceneNames.NumberedLevelsIndex);
        // The load waits for this handler to return, so the panel stays up until the scene replaces the menu.
        loadingScreemm.SetActive(true);
    }

    public void nxtpanel()
    {
        Panel[0].SetActive(false);
        Panel[1].SetActive(true);
    }

    public void prevpanel()
    {
        Panel[1].SetActive(false);
        Panel[0].SetActive(true);
    }
}
