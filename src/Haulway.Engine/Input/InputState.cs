using System.Numerics;

namespace Haulway.Engine.Input;

/// <summary>
/// Keyboard, mouse and gamepad as the game reads them in one frame: what is held, and what went
/// down or up in this frame.
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot previous = new();
    private bool backSpent;

    internal InputState()
    {
    }

    /// <summary>The state the host writes before each frame.</summary>
    public InputSnapshot Current { get; } = new();

    /// <summary>The pointer moved since the previous frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Set for the frames in which input belongs to something above the game (a full-screen advert).</summary>
    internal bool Suppressed { get; set; }

    public Vector2 MousePosition => Current.MousePosition;

    public float MouseWheel => Suppressed ? 0f : Current.MouseWheel;

    /// <summary>
    /// Counts the frames whose input has been taken. A press made between two frames (a script's or
    /// a test's click) belongs to the next one, as the devices' presses do.
    /// </summary>
    internal long Frame { get; private set; }

    public bool GetKey(Key key) => !Suppressed && Current.Keys[(int)key];

    /// <summary>The key went down in this frame, even if it is up again already.</summary>
    public bool GetKeyDown(Key key) => !Suppressed && RawKeyDown(key);

    /// <summary>The key went up in this frame, even if it went down again since.</summary>
    public bool GetKeyUp(Key key) =>
        !Suppressed && Releases(previous.Keys, Current.Keys, Current.KeyPresses, (int)key) > 0;

    public bool GetButton(GamepadButton button) => !Suppressed && Current.PadButtons[(int)button];

    /// <summary>The gamepad button went down in this frame, even if it is up again already.</summary>
    public bool GetButtonDown(GamepadButton button) => !Suppressed && RawButtonDown(button);

    public float GetAxis(GamepadAxis axis) => Suppressed ? 0f : Current.PadAxes[(int)axis];

    public bool GetMouseButton(MouseButton button) => !Suppressed && Current.MouseButtons[(int)button];

    /// <summary>The mouse button went down in this frame, even if it is up again already.</summary>
    public bool GetMouseButtonDown(MouseButton button) => GetMouseButtonPresses(button) > 0;

    /// <summary>The mouse button went up in this frame, even if it went down again since.</summary>
    public bool GetMouseButtonUp(MouseButton button) => GetMouseButtonReleases(button) > 0;

    /// <summary>How many times the mouse button went down in this frame.</summary>
    public int GetMouseButtonPresses(MouseButton button) =>
        Suppressed ? 0 : Presses(previous.MouseButtons, Current.MouseButtons, Current.MouseButtonPresses, (int)button);

    /// <summary>How many times the mouse button went up in this frame.</summary>
    public int GetMouseButtonReleases(MouseButton button) =>
        Suppressed ? 0 : Releases(previous.MouseButtons, Current.MouseButtons, Current.MouseButtonPresses, (int)button);

    /// <summary>The back key (Escape, or a gamepad's Back or B) went down in this frame.</summary>
    public bool BackPressed => !backSpent && (
        GetKeyDown(Key.Escape) || GetButtonDown(GamepadButton.Back) || GetButtonDown(GamepadButton.B));

    /// <summary>
    /// The back key press of this frame has been answered (a notice closed by it): nothing that
    /// reads <see cref="BackPressed"/> later in the frame sees it, so one press does one thing.
    /// </summary>
    public void SpendBack() => backSpent = true;

    /// <summary>The key was down in the previous frame.</summary>
    internal bool WasKeyDown(Key key) => previous.Keys[(int)key];

    internal bool WasButtonDown(GamepadButton button) => previous.PadButtons[(int)button];

    internal bool WasMouseButtonDown(MouseButton button) => previous.MouseButtons[(int)button];

    /// <summary>Raw edge tests that ignore suppression, for the layer that owns input while the game is held.</summary>
    internal bool RawKeyDown(Key key) =>
        Presses(previous.Keys, Current.Keys, Current.KeyPresses, (int)key) > 0;

    internal bool RawButtonDown(GamepadButton button) =>
        Presses(previous.PadButtons, Current.PadButtons, Current.PadButtonPresses, (int)button) > 0;

    internal bool RawMouseDown(MouseButton button) =>
        Presses(previous.MouseButtons, Current.MouseButtons, Current.MouseButtonPresses, (int)button) > 0;

    internal bool RawMouseUp(MouseButton button) =>
        Releases(previous.MouseButtons, Current.MouseButtons, Current.MouseButtonPresses, (int)button) > 0;

    private static int Presses(bool[] was, bool[] now, byte[] reported, int index) =>
        ButtonEdges.Presses(was[index], now[index], reported[index]);

    private static int Releases(bool[] was, bool[] now, byte[] reported, int index) =>
        ButtonEdges.Releases(was[index], now[index], reported[index]);

    /// <summary>Called after each frame: this frame's state becomes the previous one.</summary>
    internal void EndFrame()
    {
        backSpent = false;
        MouseDelta = Vector2.Zero;
        Current.CopyTo(previous);
        Current.MouseWheel = 0f;
        Current.ClearPresses();
        Frame++;
    }

    internal void BeginFrame()
    {
        MouseDelta = Current.MousePosition - previous.MousePosition;
    }
}
