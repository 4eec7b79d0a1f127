#pragma warning disable IDE1006, CS8981 // The countdown keeps the names the game's design gives it.
using System.Collections;
using System.Globalization;
using Haulway.Engine.Scenes;
using Haulway.Engine.Timing;
using Haulway.Engine.UI;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The level clock: counts <see cref="timeLeft"/> down in scaled game time, works out minutes and
/// seconds every frame and refreshes its label every 0.2 s. Its scene-start work runs before the
/// level controller's, so the controller's write of the level's time comes last and holds.
/// </summary>
[ExecutionOrder(-50)]
public sealed class Countdown : Behaviour
{
    private const float RefreshSeconds = 0.2f;
    private const int CachedMinutes = 60;

    /// <summary>Label texts by whole minute and second, made once each, so the clock builds no strings in play.</summary>
    private static readonly string?[] Labels = new string?[CachedMinutes * 60];

    private static readonly WaitForSeconds RefreshWait = new(RefreshSeconds);

    /// <summary>Seconds left in the current level; 0 or less means the time has run out. Kept across scene loads.</summary>
    public static float timeLeft = 5f;

    /// <summary>The starting time loaded into <see cref="timeLeft"/> when the scene starts.</summary>
    public float Timer;

    /// <summary>While true the clock neither counts nor refreshes its label.</summary>
    public bool stop = true;

    /// <summary>The clock label.</summary>
    public UiLabel text = null!;

    private float minutes;
    private float seconds;

    protected override void Start()
    {
        timeLeft = Timer;
        startTimer(timeLeft);
    }

    public void startTimer(float from)
    {
        stop = false;
        timeLeft = from;
        Update();
        StartCoroutine(UpdateTimer());
    }

    protected override void Update()
    {
        if (stop)
        {
            return;
        }
        // The test reads the time from before this frame's subtraction.
        if (timeLeft <= 0f)
        {
            LevelManage.levelFail = true;
        }
        timeLeft -= Runtime.Clock.DeltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        // The cap keeps a time between 59 and 60 s into a minute from showing as 60.
        seconds = MathF.Min(timeLeft % 60f, 59f);
    }

    private IEnumerator UpdateTimer()
    {
        while (!stop && timeLeft > 0f)
        {
            text.Text = Label(minutes, seconds);
            yield return RefreshWait;
        }
    }

    /// <summary>"m:ss", each value rounded to the nearest whole number, halves away from zero.</summary>
    internal static string Label(float minutes, float seconds)
    {
        var m = (int)MathF.Round(minutes, MidpointRounding.AwayFromZero);
        var s = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (m < 0 || m >= CachedMinutes || s < 0 || s >= 60)
        {
            return Format(m, s);
        }
        var slot = (m * 60) + s;
        return Labels[slot] ??= Format(m, s);
    }

    private static string Format(int m, int s) => string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", m, s);
}
