#pragma warning disable IDE1006, CS8981 // The controller keeps the names the game's design gives it.
using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;
using Haulway.Game.State;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The numbered-level scene's controller. At the scene's start it shows the banner, lets time run
/// and switches on the level object the numbered level menu chose. Every frame it keeps the level's
/// load shown until it is on board, opens the pause panel on the back key, and turns the delivery
/// and failure flags into the complete or fail panel, one advert and all but stopped time. Its five
/// handlers serve the panels' buttons.
/// </summary>
public sealed class GameControl : Behaviour
{
    /// <summary>The time scale while a panel holds the level: the world moves a millionth as fast, frames and buttons go on.</summary>
    public const float SlowedTimeScale = 0.000001f;

    /// <summary>The number of numbered levels, one level object each.</summary>
    public const int LevelCount = 15;

    /// <summary>The main menu must show its level panel (cleared by the panel's back button).</summary>
    public static bool levelselect;

    /// <summary>Shown when the level has been delivered; authored hidden.</summary>
    public GameObject LevelCompletePanel = null!;

    /// <summary>Shown when the level has failed; authored hidden.</summary>
    public GameObject LevelFailPanel = null!;

    /// <summary>The pause panel; authored hidden.</summary>
    public GameObject PausePanel = null!;

    /// <summary>Entry k - 1 is the level object of numbered level k; all authored inactive.</summary>
    public GameObject[] level = new GameObject[LevelCount];

    /// <summary>The outcome advert of this scene has not been asked for yet.</summary>
    private bool Ads;

    /// <summary>0: the trailer of levels 1, 7 and 13; 1: the car of levels 8, 14 and 15.</summary>
    public GameObject[] Load = new GameObject[2];

    protected override void Start()
    {
        AdsManager.ShowBanner();
        Ads = true;
        Runtime.Clock.TimeScale = 1f;
        levelselect = false;
        for (var i = 0; i < LevelCount; i++)
        {
            // Read afresh for each level object, as the menu may have stored it under any value.
            if (i + 1 == Runtime.Settings.GetInt(SettingKeys.NumberedLevelChosen))
            {
                level[i].SetActive(true);
            }
        }
    }

    protected override void Update()
    {
        // A level object counts by its own flag, whatever its parents are.
        if ((level[0].ActiveSelf || level[6].ActiveSelf || level[12].ActiveSelf) && !AttachedLoad.TohChain)
        {
            Load[0].SetActive(true);
        }
        else if ((level[7].ActiveSelf || level[13].ActiveSelf || level[14].ActiveSelf) && !AttachedLoad.TohChain)
        {
            Load[1].SetActive(true);
        }
        var back = Runtime.Input.BackPressed || DrivingControls.For(Runtime).Pressed(ControlAction.Pause, Runtime.Input);
        if (back && !LevelManage.levelComplete && !LevelManage.levelFail)
        {
            // The panel alone: no advert and time runs on behind it until Resume.
            PausePanel.SetActive(true);
        }
        if (LevelManage.levelComplete)
        {
            if (Ads)
            {
                Ads = false;
                AdsManager.gameplayads();
            }
            LevelCompletePanel.SetActive(true);
            Runtime.Clock.TimeScale = SlowedTimeScale;
        }
        if (LevelManage.levelFail)
        {
            if (Ads)
            {
                Ads = false;
                AdsManager.levelselection();
            }
            LevelFailPanel.SetActive(true);
            Runtime.Clock.TimeScale = SlowedTimeScale;
        }
    }

    /// <summary>Back to the main menu after an advert; time and the level-panel flag stay as they are.</summary>
    public void Home()
    {
        if (Runtime.LoadPending)
        {
            // The level is already being left: a second press (or another way out) does nothing.
            return;
        }
        AdsManager.levelselection();
        Runtime.LoadScene(SceneNames.MainMenuIndex);
    }

    /// <summary>The pause button: an advert, the pause panel and all but stopped time.</summary>
    public void pauseBtn()
    {
        AdsManager.levelselection();
        PausePanel.SetActive(true);
        Runtime.Clock.TimeScale = SlowedTimeScale;
    }

    public void Resume()
    {
        Runtime.Clock.TimeScale = 1f;
        PausePanel.SetActive(false);
    }

    /// <summary>Back to the main menu with its level panel open, where the player picks the next level.</summary>
    public void next()
    {
        if (Runtime.LoadPending)
        {
            return;
        }
        AdsManager.ShowAdmobInterstitial();
        Runtime.LoadScene(SceneNames.MainMenuIndex);
        // The load takes effect after this handler, so the menu starts with the flag set.
        levelselect = true;
    }

    public void Retry()
    {
        if (Runtime.LoadPending)
        {
            return;
        }
        Runtime.Clock.TimeScale = 1f;
        Runtime.LoadScene(GameObject.Scene.BuildIndex);
    }
}
