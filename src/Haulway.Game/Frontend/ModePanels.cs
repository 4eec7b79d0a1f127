#pragma warning disable IDE1006 // The handlers are named as the buttons that call them.
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.State;

namespace Haulway.Game.Frontend;

/// <summary>
/// Switches between the three mode level panels: the level panel's mode cards open one, each
/// panel's close button shuts it. At the menu's start it writes each panel's star total.
/// </summary>
public sealed class ModePanels : Behaviour
{
    public GameObject Cargo { get; set; } = null!;

    public GameObject City { get; set; } = null!;

    public GameObject Bonus { get; set; } = null!;

    /// <summary>The "won / 60" labels of the cargo, city and bonus panels.</summary>
    public UiLabel[] StarTotals { get; set; } = [];

    /// <summary>The star rows of the 60 level buttons.</summary>
    public List<LevelButtonStars> LevelStarRows { get; } = new();

    protected override void Start()
    {
        // The panels are closed now; their buttons' own start would wait for the first opening.
        foreach (var row in LevelStarRows)
        {
            row.Show(Runtime.Settings);
        }
        // Once per menu start: the only place these strings are made.
        for (var i = 0; i < StarTotals.Length; i++)
        {
            var total = LevelStars.Total(Runtime.Settings, LevelMode.All[i]);
            StarTotals[i].Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{total} / {LevelStars.LevelCount * LevelStars.MaxStars}");
        }
    }

    public void cargo() => Open(Cargo);

    public void city() => Open(City);

    public void bonus() => Open(Bonus);

    public void closelevels() => Open(null);

    private void Open(GameObject? panel)
    {
        Cargo.SetActive(panel == Cargo);
        City.SetActive(panel == City);
        Bonus.SetActive(panel == Bonus);
    }
}
