using Haulway.Engine.Scenes;

namespace Haulway.Game.Options;

/// <summary>
/// A piece built below the options that wears the colour-blind-safe look while the option is on:
/// the look is put on (or taken off) whenever the options change, and never in between.
/// </summary>
public abstract class SafePaletteFollower : Behaviour
{
    private int appliedVersion = -1;

    /// <summary>True while the safe look is on.</summary>
    public bool Applied { get; private set; }

    /// <summary>Puts the look on again at the next frame's end, as for something newly followed.</summary>
    protected void Refresh() => appliedVersion = -1;

    /// <summary>Puts on the safe look (<paramref name="safe"/>) or the usual one.</summary>
    protected abstract void Apply(bool safe);

    protected override void LateUpdate()
    {
        var options = PlayerOptions.For(Runtime);
        if (options.Version == appliedVersion)
        {
            return;
        }
        appliedVersion = options.Version;
        Applied = options.IsOn(GameOptions.SafePalette);
        Apply(Applied);
    }
}
