#pragma warning disable IDE1006, CS8981 // The controller keeps the names the game's design gives it.
using Haulway.Engine.Audio;
using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.TruckModes;

/// <summary>
/// The truck-mode level controller: lays out the chosen level when the scene starts, applies the
/// sound setting, pauses and resumes on the back key, ends the level when the clock runs out, and
/// serves the level's buttons.
/// </summary>
public sealed class guiscript : Behaviour
{
    /// <summary>The level has ended (by time, by a crate or by a win): the back key may not open the pause panel.</summary>
    public static bool notpause;

    public GameObject pausepanel = null!;
    public GameObject pausebutton = null!;
    public GameObject truckk = null!;
    public GameObject startpoint = null!;
    public GameObject finalpoint = null!;
    public GameObject gameoverpanel = null!;
    public bool cargotruck;
    public bool citytruck;
    public bool bonustruck;
    public int cargomode;
    public int citymode;
    public int bonusmode;

    /// <summary>The pause panel is up.</summary>
    public bool ispause;

    public GameObject hud1 = null!;

    private readonly List<AudioSource> sources = new();

    /// <summary>A time-out is waiting to end the level; one request stands for the many frames that ask.</summary>
    private bool gameoverPending;

    /// <summary>This level ended by its time-out, so later time-outs may end it again (after a resume).</summary>
    private bool timedOut;

    protected override void Start()
    {
        foreach (var each in LevelMode.All)
        {
            Runtime.Settings.SetInt(each.ReopenFlag, 0);
        }
        notpause = false;
        hud1.SetActive(true);
        ispause = false;
        var recognised = LevelMode.OfScene(GameObject.Scene.Name);
        if (recognised == LevelMode.Cargo)
        {
            cargotruck = true;
        }
        else if (recognised == LevelMode.City)
        {
            citytruck = true;
        }
        else if (recognised == LevelMode.Bonus)
        {
            bonustruck = true;
        }
        cargomode = LevelMode.Cargo.Chosen;
        citymode = LevelMode.City.Chosen;
        bonusmode = LevelMode.Bonus.Chosen;
        if (Mode is { } mode)
        {
            LayOut(mode, mode.Chosen);
        }
    }

    /// <summary>The mode this scene runs, as its flags say; none in a scene that is not a mode's.</summary>
    private LevelMode? Mode =>
        cargotruck ? LevelMode.Cargo
        : citytruck ? LevelMode.City
        : bonustruck ? LevelMode.Bonus
        : null;

    protected override void Update()
    {
        var sound = Runtime.Settings.GetInt(SettingKeys.PlaySound);
        if (sound == SoundSetting.On)
        {
            Runtime.Audio.Listener.Pause = false;
        }
        else if (sound == SoundSetting.Off)
        {
            Runtime.Audio.Listener.Pause = true;
        }
        // The pause binding works as the back key does here.
        var back = Runtime.Input.BackPressed || DrivingControls.For(Runtime).Pressed(ControlAction.Pause, Runtime.Input);
        if (back && !ispause && !notpause)
        {
            pause();
        }
        else if (back && ispause)
        {
            resume();
        }
        // A level already won or lost by a crate stays as it ended: the clock running out behind
        // the win panel must not turn the win into a loss.
        if (Countdown.timeLeft <= 0f && !gameoverPending && (!notpause || timedOut))
        {
            gameoverPending = true;
            Invoke(nameof(gameoverr), 0.5f);
        }
    }

    public void pause()
    {
        AdsManager.levelselection();
        SetAudio(false);
        hud1.SetActive(false);
        pausepanel.SetActive(true);
        pausebutton.SetActive(false);
        ispause = true;
    }

    public void resume()
    {
        SetAudio(true);
        hud1.SetActive(true);
        Runtime.Clock.TimeScale = 1f;
        pausepanel.SetActive(false);
        pausebutton.SetActive(true);
        ispause = false;
    }

    private void gameoverr()
    {
        gameoverPending = false;
        if (notpause && !timedOut)
        {
            // Won or lost by a crate while this call waited: that ending stands.
            return;
        }
        timedOut = true;
        AdsManager.levelselection();
        notpause = true;
        hud1.SetActive(false);
        gameoverpanel.SetActive(true);
        Runtime.Clock.TimeScale = 0f;
        SetAudio(false);
    }

    public void restart()
    {
        if (Runtime.LoadPending)
        {
            // The level is already being left: a second press (or another way out) does nothing.
            return;
        }
        notpause = false;
        Runtime.LoadScene(GameObject.Scene.BuildIndex);
    }

    public void nextlevel()
    {
        if (Runtime.LoadPending)
        {
            return;
        }
        notpause = false;
        var settings = Runtime.Settings;
        if (Mode is { } mode)
        {
            // After the last level the menu opens the following mode's panel (after bonus, its own).
            if (mode.Chosen == LevelMode.LevelCount && mode.Following is { } following)
            {
                settings.SetInt(following.ReopenFlag, 1);
                settings.SetInt(mode.ReopenFlag, 0);
            }
            else
            {
                settings.SetInt(mode.ReopenFlag, 1);
            }
            Runtime.LoadScene(SceneNames.MainMenuIndex);
            mode.Chosen++;
            RaiseProgress(mode.ProgressKey, mode.Chosen);
        }
    }

    public void home()
    {
        if (Runtime.LoadPending)
        {
            return;
        }
        Runtime.LoadScene(SceneNames.BootIndex);
        menuscript.notquite = false;
        notpause = false;
    }

    private void LayOut(LevelMode mode, int level)
    {
        if (LevelLayout.Lookup(LevelLayout.Table, mode, level) is { } entry)
        {
            LevelLayout.Apply(entry, truckk, startpoint, finalpoint);
        }
    }

    /// <summary>The stored progress is only ever raised.</summary>
    private void RaiseProgress(string key, int level)
    {
        if (Runtime.Settings.GetInt(key) < level)
        {
            Runtime.Settings.SetInt(key, level);
        }
    }

    /// <summary>Switches every audio source on an active object.</summary>
    private void SetAudio(bool on)
    {
        sources.Clear();
        Runtime.FindAll(sources);
        foreach (var source in sources)
        {
            source.Enabled = on;
        }
    }
}
