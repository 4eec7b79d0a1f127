using Haulway.Engine.Scenes;
using Haulway.Engine.UI;

namespace Haulway.Game.Ui;

/// <summary>
/// Sits on a lock overlay drawn over a button: while the overlay is shown the button cannot be
/// pressed at all, so neither the keyboard focus nor the gamepad reaches it (the overlay above it
/// already swallows the pointer). Hiding the overlay frees the button.
/// </summary>
public sealed class LockOverlay : Behaviour
{
    /// <summary>The button the overlay covers.</summary>
    public UiButton Button { get; set; } = null!;

    protected override void OnEnable() => Button.Interactable = false;

    // Also heard when the whole panel closes; the button is then out of reach with it.
    protected override void OnDisable() => Button.Interactable = true;
}
