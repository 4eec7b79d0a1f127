using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game.Ui;
using Haulway.Game.World;

namespace Haulway.Game.Frontend;

/// <summary>
/// Tells the player in one line that the level they asked for could not be loaded (its world file
/// damaged, say), over the screen they asked from, which stays as it was. The reason is in the log.
/// OK closes it, by the pointer, the focus and Enter, or the pad; so does the back key, which it
/// spends so the screen below does not also answer it. It lives among the kept objects, above
/// every other canvas.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class LoadFailedNotice : Behaviour
{
    /// <summary>Above the loading overlay: the failure is the last thing that happened.</summary>
    public const int SortOrder = 950;

    /// <summary>The line shown; the log keeps the reason.</summary>
    public const string Line = "This level could not be loaded: the game's files may be damaged.";

    /// <summary>The dim, card, line and OK button shown after a failed load.</summary>
    public GameObject Shown { get; set; } = null!;

    /// <summary>Makes the notice among the runtime's kept objects, hidden, listening for failed loads.</summary>
    public static LoadFailedNotice Install(GameRuntime runtime)
    {
        var canvas = UiKit.Canvas(runtime.KeptScene, "LoadFailedNotice", SortOrder);
        var notice = canvas.AddComponent<LoadFailedNotice>();
        var shown = UiKit.Dim(canvas.Transform, "loadfailed");
        // Solid, so the screen it sits over does not show through the line.
        var card = UiKit.Element(shown.Transform, "loadfailedcard", 0.5f, 0.5f, Vector2.Zero, new Vector2(760f, 230f));
        UiKit.Fill(card, Color32.White, 28f);
        ScreenLayout.FitsAsCard(card);
        UiKit.Text(card.Transform, "loadfailedline", Line, UiKit.BodySize, Palette.Ink, 0.5f, 0f, new Vector2(0f, 50f), new Vector2(720f, 34f), shadow: false);
        UiKit.TextButton(card.Transform, "loadfailedok", "OK", Palette.Green, notice.Close, 0.5f, 1f, new Vector2(0f, -36f), new Vector2(200f, 72f));
        notice.Shown = shown;
        shown.SetActive(false);
        runtime.LoadAbandoned += notice.OnLoadAbandoned;
        return notice;
    }

    /// <summary>The OK button.</summary>
    public void Close() => Shown.SetActive(false);

    protected override void Update()
    {
        if (Shown.ActiveSelf && Runtime.Input.BackPressed)
        {
            Runtime.Input.SpendBack();
            Close();
        }
    }

    private void OnLoadAbandoned(AbandonedLoad abandoned)
    {
        // A load given up by the player needs no word: the screen they were on is simply back.
        if (abandoned.Failed)
        {
            Shown.SetActive(true);
        }
    }
}
