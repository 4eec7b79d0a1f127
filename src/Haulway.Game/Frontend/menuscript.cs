#pragma warning disable IDE1006, CS8981 // The menu script keeps the names the game's design gives it.
using Haulway.Engine.Audio;
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;

namespace Haulway.Game.Frontend;

/// <summary>
/// The main menu screen: play opens the level panel, the sound switch drives the menu music, and
/// the back key or the quit button opens the quit dialog.
/// </summary>
public sealed class menuscript : Behaviour
{
    /// <summary>The back key may not open the quit dialog (set once play has opened the level panel).</summary>
    public static bool notquite;

    /// <summary>The menu screen with the main buttons.</summary>
    public GameObject hud = null!;

    /// <summary>The level panel that play opens.</summary>
    public GameObject Levelpanel = null!;

    /// <summary>The quit dialog.</summary>
    public GameObject quitepanel = null!;

    /// <summary>The button shown while sound is off.</summary>
    public GameObject soundoffbutton = null!;

    /// <summary>The button shown while sound is on.</summary>
    public GameObject soundonbutton = null!;

    /// <summary>The menu music.</summary>
    public AudioSource aud1 = null!;

    /// <summary>The quit dialog is up.</summary>
    public bool isquite;

    protected override void Start()
    {
        // Logged as a bare number: the line that shows the main menu has started.
        Runtime.Log.Log(Runtime.Settings.GetInt(SettingKeys.PlaySound).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Runtime.Application.KeepScreenAwake();
        isquite = false;
        hud.SetActive(true);
        Levelpanel.SetActive(false);
    }

    protected override void Update()
    {
        if (GameControl.levelselect)
        {
            Levelpanel.SetActive(true);
        }
        if (Runtime.Settings.GetInt(SettingKeys.PlaySound) == SoundSetting.Off)
        {
            aud1.Enabled = false;
            soundoffbutton.SetActive(true);
            soundonbutton.SetActive(false);
        }
        if (Runtime.Settings.GetInt(SettingKeys.PlaySound) == SoundSetting.On)
        {
            aud1.Enabled = true;
            soundonbutton.SetActive(true);
            soundoffbutton.SetActive(false);
        }
        var back = Runtime.Input.BackPressed;
        if (back && !isquite && !notquite)
        {
            quitee();
        }
        else if (back && isquite)
        {
            no();
        }
    }

    public void play()
    {
        notquite = true;
        hud.SetActive(false);
        Levelpanel.SetActive(true);
    }

    public void back()
    {
        if (GameControl.levelselect)
        {
            GameControl.levelselect = false;
        }
        hud.SetActive(true);
        Levelpanel.SetActive(false);
    }

    public void vehicleback()
    {
        notquite = false;
        hud.SetActive(true);
    }

    public void quitee()
    {
        aud1.Enabled = false;
        quitepanel.SetActive(true);
        AdsManager.levelselection();
        isquite = true;
        hud.SetActive(false);
    }

    public void yes() => Runtime.Application.Quit();

    public void no()
    {
        if (Runtime.Settings.GetInt(SettingKeys.PlaySound) == SoundSetting.On)
        {
            aud1.Enabled = true;
        }
        hud.SetActive(true);
        quitepanel.SetActive(false);
        isquite = false;
    }

    public void soundoff()
    {
        Runtime.Settings.SetInt(SettingKeys.PlaySound, SoundSetting.Off);
        Runtime.Log.Log("if m off");
    }

    public void soundon()
    {
        Runtime.Settings.SetInt(SettingKeys.PlaySound, SoundSetting.On);
        Runtime.Log.Log("i m on");
    }

    public void rateus() => Runtime.Application.OpenUrl(Runtime.Build.GameStoreUrl);

    public void moree() => Runtime.Application.OpenUrl(Runtime.Build.MakerStoreUrl);

    /// <summary>Bound to a spare button of the menu; it has nothing to do.</summary>
    public void Link1()
    {
    }
}
