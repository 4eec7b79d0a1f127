using System.Globalization;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;

namespace Haulway.Game.TruckModes;

/// <summary>Names the crate that fell on the load-lost card when it opens: "Crate 2 of 4 fell off the truck".</summary>
public sealed class LoadLostCause : Behaviour
{
    public crategameover Loss { get; set; } = null!;

    public UiLabel Message { get; set; } = null!;

    /// <summary>Crates on the truck's bed.</summary>
    public int CrateCount { get; set; }

    protected override void OnEnable()
    {
        var crate = Loss.FirstFallen;
        var number = crate is null ? 0 : CrateNumber(crate.Name);
        Message.Text = number > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Crate {number} of {CrateCount} fell off the truck")
            : "A crate fell off the truck";
    }

    /// <summary>The N of a crate named "truckk Crate N", or 0.</summary>
    public static int CrateNumber(string name)
    {
        var space = name.LastIndexOf(' ');
        return space >= 0 && int.TryParse(name.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0;
    }
}
