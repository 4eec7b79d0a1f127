using System.Globalization;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Frontend;

namespace Haulway.Game.TruckModes;

/// <summary>
/// The figures on the win card: the time left, what each star needed, the level's best stars and
/// quickest finish, and "NEW BEST" when this run beat them. The bests are read when the level
/// starts, so the card compares with what stood before this run; the quickest finish is kept here.
/// </summary>
public sealed class WinSummary : Behaviour
{
    private int starsBefore;
    private float? timeBefore;

    /// <summary>The level's starting time, seconds.</summary>
    public float LevelSeconds { get; set; }

    public UiLabel TimeLeft { get; set; } = null!;

    public UiLabel Best { get; set; } = null!;

    public GameObject NewBest { get; set; } = null!;

    /// <summary>The thresholds line, written once when the card is built.</summary>
    public static string ThresholdsText { get; } = string.Create(CultureInfo.InvariantCulture,
        $"3 stars from {LevelBests.Clock(cubergamewin.ThreeStarsFrom)} left  ·  2 stars from {LevelBests.Clock(cubergamewin.TwoStarsFrom)} left");

    private LevelMode? Mode => LevelMode.OfScene(GameObject.Scene.Name);

    private int Level => Mode?.Chosen ?? 0;

    private bool HasLevel => Mode is not null && Level is >= 1 and <= LevelMode.LevelCount;

    protected override void Start()
    {
        if (HasLevel)
        {
            starsBefore = LevelStars.Best(Runtime.Settings, Mode!, Level);
            timeBefore = LevelBests.BestSeconds(Runtime.Settings, Mode!, Level);
        }
    }

    /// <summary>Fills the card for a win with <paramref name="timeLeft"/> seconds on the clock and <paramref name="stars"/> stars.</summary>
    public void Show(float timeLeft, int stars)
    {
        TimeLeft.Text = "Time left " + LevelBests.Clock(MathF.Max(0f, timeLeft));
        var taken = MathF.Max(0f, LevelSeconds - timeLeft);
        if (!HasLevel)
        {
            Best.Text = "Finished in " + LevelBests.Clock(taken);
            NewBest.SetActive(false);
            return;
        }
        var quicker = LevelBests.RecordTime(Runtime.Settings, Mode!, Level, taken);
        var bestStars = Math.Max(stars, starsBefore);
        var bestTime = quicker ? taken : timeBefore ?? taken;
        Best.Text = string.Create(CultureInfo.InvariantCulture,
            $"Best: {bestStars} {(bestStars == 1 ? "star" : "stars")}  ·  {LevelBests.Clock(bestTime)}  (this run {LevelBests.Clock(taken)})");
        // A first finish is a best too, but the card says so only when something stood before it.
        NewBest.SetActive((starsBefore > 0 || timeBefore is not null) && (stars > starsBefore || quicker));
    }
}
