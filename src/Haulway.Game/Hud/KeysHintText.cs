using Haulway.Engine.Input;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Hud;

/// <summary>A keys hint that follows the live bindings: remade only when a binding changes, so a frame of play builds no text.</summary>
public sealed class KeysHintText : Behaviour
{
    private int shownVersion = -1;

    public UiLabel Label { get; set; } = null!;

    public KeysHintKind Kind { get; set; }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var bindings = DrivingControls.For(Runtime);
        if (bindings.Version == shownVersion)
        {
            return;
        }
        shownVersion = bindings.Version;
        Label.Text = DrivingControls.Hint(bindings, Kind);
    }
}
