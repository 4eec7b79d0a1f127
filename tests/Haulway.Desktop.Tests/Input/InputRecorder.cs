using Haulway.Engine.Input;
using Haulway.Engine.Scenes;

namespace Haulway.Desktop.Tests.Input;

/// <summary>Writes down, frame by frame, what the game saw of a key and a gamepad button.</summary>
public sealed class InputRecorder : Behaviour
{
    public List<(bool Key, bool KeyDown, bool Button)> Frames { get; } = new();

    public Key Key { get; set; } = Key.W;

    public GamepadButton Button { get; set; } = GamepadButton.A;

    protected override void Update() =>
        Frames.Add((Runtime.Input.GetKey(Key), Runtime.Input.GetKeyDown(Key), Runtime.Input.GetButton(Button)));
}
