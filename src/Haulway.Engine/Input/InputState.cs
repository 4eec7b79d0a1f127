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

    public bool GetKey(Key key) => !Suppressed && Current.Keys[(int)key];

    public bool GetKeyDown(Key key) => !Suppressed && Current.Keys[(int)key] && !previous.Keys[(int)key];

    public bool GetKeyUp(Key key) => !Suppressed && !Current.Keys[(int)key] && previous.Keys[(int)key];

    public bool GetButton(GamepadButton button) => !Suppressed && Current.PadButtons[(int)button];

    public bool GetButtonDown(GamepadButton button) =>
        !Suppressed && Current.PadButtons[(int)button] && !previous.PadButtons[(int)button];

    public float GetAxis(GamepadAxis axis) => Suppressed ? 0f : Current.PadAxes[(int)axis];

    public bool GetMouseButton(MouseButton button) => !Suppressed && Current.MouseButtons[(int)button];

    public bool GetMouseButtonDown(MouseButton button) =>
        !Suppressed && Current.MouseButtons[(int)button] && !previous.MouseButtons[(int)button];

    public bool GetMouseButtonUp(MouseButton button) =>
        !Suppressed && !Current.MouseButtons[(int)button] && previous.MouseButtons[(int)button];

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

    /// <summary>Raw edge tests that ignore suppression, for the layer that owns input while the game is held.</summary>
    internal bool RawKeyDown(Key key) => Current.Keys[(int)key] && !previous.Keys[(int)key];

    internal bool RawButtonDown(GamepadButton button) => Current.PadButtons[(int)button] && !previous.PadButtons[(int)button];

    internal bool RawMouseDown(MouseButton button) => Current.MouseButtons[(int)button] && !previous.MouseButtons[(int)button];

    internal bool RawMouseUp(MouseButton button) => !Current.MouseButtons[(int)button] && previous.MouseButtons[(int)button];

    /// <summary>Called after each frame: this frame's state becomes the previous one.</summary>
    internal void EndFrame()
    {
        backSpent = false;
        MouseDelta = Vector2.Zero;
        Current.CopyTo(previous);
        Current.MouseWheel = 0f;
    }

    internal void BeginFrame()
    {
        MouseDelta = Current.MousePosition - previous.MousePosition;
    }
}
