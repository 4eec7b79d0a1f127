/*
 * Checks a list of screen rectangles pair by pair and reports the overlaps that no rule excuses.
 * Faults asks the rectangles whether they overlap, then tries the rules until one allows the pair.
 * Some rules go by the names and parts of the rectangles, others climb the scene tree from their
 * owners or compare their bounds.
 */
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Ui;

namespace Haulway.Game.Tests.Hud;

/// <summary>
/// Which rectangles on the screen may lie over one another; any other two that overlap are a
/// fault of the layout. Each rule has a name, printed when a pair passes by it in a report.
/// </summary>
internal static class OverlapRules
{
    /// <summary>
    /// A pair arrives in list order, so a rule whose two sides differ must be tried both ways
    /// round, as the lock, dial and banner rules are. One match is enough, so adding a rule can
    /// only let more pairs through.
    /// </summary>
    private static readonly (string Name, Func<ScreenRect, ScreenRect, bool> Allows)[] Rules =
    [
        ("inside its own element (a label in its card, a button on its panel, an icon on its button)", (a, b) => Nested(a.Owner, b.Owner)),
        ("a lock over the button it locks", (a, b) => Locks(a.Owner, b.Owner) || Locks(b.Owner, a.Owner)),
        ("one drawn over another at the very same place as its lit or chosen state (a star in its socket, the page's dot, sound on or off)", SamePlace),
        ("the menu's backdrop, under everything", (a, b) => InBackdrop(a.Owner) || InBackdrop(b.Owner)),
        ("the dash, the cab's background band", (a, b) => a.Name == "cab dash" || b.Name == "cab dash"),
        ("the cab's dials in their binnacle", (a, b) => a.Part == ScreenPart.Cab && b.Part == ScreenPart.Cab && (a.Name == "cab binnacle" || b.Name == "cab binnacle")),
        ("the dashboard's figures on its dials and binnacle", (a, b) => OnDials(a, b) || OnDials(b, a)),
        ("the banner over the binnacle's foot, below the dials", (a, b) => BannerAndBinnacle(a, b) || BannerAndBinnacle(b, a)),
    ];

    /// <summary>Every pair of <paramref name="shown"/> that overlaps where no rule allows it, one line each.</summary>
    public static List<string> Faults(IReadOnlyList<ScreenRect> shown)
    {
        var faults = new List<string>();
        for (var i = 0; i < shown.Count; i++)
        {
            // Starting after i meets each pair once and never sets a rectangle against itself:
            // four rectangles make six pairs, and none or one gives an empty list.
            for (var j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i];
                var b = shown[j];
                if (a.Overlaps(b) && !Rules.Any(rule => rule.Allows(a, b)))
                {
                    faults.Add($"{Describe(a)} and {Describe(b)}");
                }
            }
        }
        return faults;
    }

    /// <summary>
    /// Either may be the ancestor, and two rectangles of one owner count as nested too. Siblings do
    /// not, and neither does a rectangle without an owner.
    /// </summary>
    private static bool Nested(GameObject? a, GameObject? b) => a is not null && b is not null && (Under(a.Transform, b.Transform) || Under(b.Transform, a.Transform));

    /// <summary>
    /// The climb starts at the node itself, so a node is under itself.
    /// </summary>
    private static bool Under(Transform node, Transform root)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The lock is looked for from the overlay upwards, so a picture inside the lock counts as
    /// well. The other rectangle must belong to that lock's own button or lie beneath it; a
    /// neighbouring button is still a fault.
    /// </summary>
    private static bool Locks(GameObject? overlay, GameObject? other) =>
        overlay is not null && other is not null && AncestorLock(overlay) is { } locked && Under(other.Transform, locked.Button.GameObject.Transform);

    /// <summary>
    /// The nearest lock wins, beginning with the owner itself; null when the top is reached without
    /// one.
    /// </summary>
    private static LockOverlay? AncestorLock(GameObject owner)
    {
        for (var at = owner.Transform; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<LockOverlay>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Position and size must all agree within 0.01: widths of 40 and 40.005 match, 40 and 40.5 do
    /// not. A smaller mark within a larger one needs another rule.
    /// </summary>
    private static bool SamePlace(ScreenRect a, ScreenRect b) =>
        a.Owner is not null && b.Owner is not null && MathF.Abs(a.Bounds.X - b.Bounds.X) < 0.01f && MathF.Abs(a.Bounds.Y - b.Bounds.Y) < 0.01f
        && MathF.Abs(a.Bounds.Width - b.Bounds.Width) < 0.01f && MathF.Abs(a.Bounds.Height - b.Bounds.Height) < 0.01f;

    /// <summary>
    /// Anything below an object named "backdrop" counts, as does the object itself; without an
    /// owner the loop is skipped and the answer is false.
    /// </summary>
    private static bool InBackdrop(GameObject? owner)
    {
        for (var at = owner?.Transform; at is not null; at = at.Parent)
        {
            if (at.GameObject.Name == "backdrop")
            {
                return true;
            }
        }
        return false;
    }

    private static bool BannerAndBinnacle(ScreenRect banner, ScreenRect binnacle) => banner.Part == ScreenPart.Banner && binnacle.Name == "cab binnacle";

    /// <summary>
    /// The three names form one pattern, so the owner's test applies to each of them. The figure
    /// must belong to the CabDashboard; other HUD text over a dial is not excused here.
    /// </summary>
    private static bool OnDials(ScreenRect figure, ScreenRect part) =>
        part.Part == ScreenPart.Cab && part.Name is "cab binnacle" or "cab speedometer" or "cab rev counter"
        && figure.Owner is not null && figure.Owner.GetComponentInParent<Haulway.Game.Hud.CabDashboard>() is not null;

    /// <summary>A rectangle for a report, with its text when it is a label.</summary>
    private static string Describe(ScreenRect rect) => rect.Owner?.GetComponent<UiLabel>() is { } label ? $"{rect} \"{label.Text}\"" : rect.ToString();
}
