#pragma warning disable IDE1006, CS8981 // The finish trigger keeps the names the game's design gives it.
using Haulway.Engine.Audio;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Game.Ads;
using Haulway.Game.Frontend;
using Haulway.Game.NumberedLevels;

namespace Haulway.Game.TruckModes;

/// <summary>
/// The finish: half a second after the truck enters its trigger volume the level is won, rated
/// one to three stars by the time left; the stars appear one after another with a sound, and 3 s
/// later the audio goes off and game time stops.
/// </summary>
public sealed class cubergamewin : Behaviour
{
    /// <summary>The tag of the truck's colliders, compared exactly.</summary>
    public const string TruckTag = "truck";

    /// <summary>Seconds left at the win for three stars, and for two.</summary>
    public const float ThreeStarsFrom = 28f;

    public const float TwoStarsFrom = 18f;

    public GameObject gamewinpanel = null!;
    public GameObject hud4 = null!;
    public GameObject star1 = null!;
    public GameObject star2 = null!;
    public GameObject star3 = null!;
    public AudioSource aud2 = null!;
    public AudioClip starsound = null!;

    /// <summary>The win card's figures (time left, thresholds, bests), filled as the card opens.</summary>
    public WinSummary? Summary { get; set; }

    /// <summary>The audio sources the last <see cref="timeend"/> switched off.</summary>
    private readonly List<AudioSource> hinges = new();

    protected override void Start() => AdsManager.initiads();

    protected override void OnTriggerEnter(Collider other)
    {
        if (string.Equals(other.GameObject.Tag, TruckTag, StringComparison.Ordinal))
        {
            Invoke(nameof(gamewinn), 0.5f);
        }
    }

    public void gamewinn()
    {
        var t = Countdown.timeLeft;
        if (t >= ThreeStarsFrom)
        {
            Invoke(nameof(star1active), 0.75f);
            Invoke(nameof(star2active), 1.5f);
            Invoke(nameof(star3active), 2.25f);
        }
        else if (t >= TwoStarsFrom)
        {
            Invoke(nameof(star1active), 0.75f);
            Invoke(nameof(star2active), 1.5f);
        }
        else if (t >= 0f)
        {
            Invoke(nameof(star1active), 0.75f);
        }
        else
        {
            star1.SetActive(true);
        }
        var stars = t >= ThreeStarsFrom ? 3 : t >= TwoStarsFrom ? 2 : 1;
        RecordStars(stars);
        Summary?.Show(t, stars);
        guiscript.notpause = true;
        hud4.SetActive(false);
        gamewinpanel.SetActive(true);
        Invoke(nameof(timeend), 3f);
        Invoke(nameof(displayad), 0.25f);
    }

    public void star1active()
    {
        aud2.PlayOneShot(starsound);
        star1.SetActive(true);
    }

    public void star2active()
    {
        aud2.PlayOneShot(starsound);
        star2.SetActive(true);
    }

    public void star3active()
    {
        aud2.PlayOneShot(starsound);
        star3.SetActive(true);
    }

    public void timeend()
    {
        hinges.Clear();
        Runtime.FindAll(hinges);
        foreach (var source in hinges)
        {
            source.Enabled = false;
        }
        Runtime.Clock.TimeScale = 0f;
    }

    private void displayad() => AdsManager.gameplayads();

    /// <summary>
    /// Keeps the best stars of the level being played for the level panel's buttons, under the
    /// game's own keys; a mode scene opened without a chosen level (0, or 21 after the last) has
    /// no button to show them on.
    /// </summary>
    private void RecordStars(int stars)
    {
        if (LevelMode.OfScene(GameObject.Scene.Name) is not { } mode)
        {
            return;
        }
        var level = mode.Chosen;
        if (level is >= 1 and <= LevelStars.LevelCount)
        {
            LevelStars.Record(Runtime.Settings, mode, level, stars);
        }
    }
}
