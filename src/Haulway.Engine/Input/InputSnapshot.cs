using System.Numerics;

namespace Haulway.Engine.Input;

/// <summary>The raw state of every device at one instant, written by a host's input backend.</summary>
public sealed class InputSnapshot
{
    /// <summary>
    /// The member count serves as array length only while enum values run from zero without gaps:
    /// MouseButton has 3 members, so its indexes are 0 to 2.
    /// </summary>
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    internal static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] PadButtons = new bool[ButtonCount];
    internal readonly float[] PadAxes = new float[AxisCount];
    internal readonly bool[] MouseButtons = new bool[MouseButtonCount];

    // Presses seen since the previous frame, kept even when the key is up again by now.
    internal readonly byte[] KeyPresses = new byte[KeyCount];
    internal readonly byte[] PadButtonPresses = new byte[ButtonCount];
    internal readonly byte[] MouseButtonPresses = new byte[MouseButtonCount];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the previous snapshot.</summary>
    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    public void SetKey(Key key, bool down) => Keys[(int)key] = down;

    public void SetPadButton(GamepadButton button, bool down) => PadButtons[(int)button] = down;

    /// <summary>
    /// The value is stored as given, without clamping to the axis range.
    /// </summary>
    public void SetPadAxis(GamepadAxis axis, float value) => PadAxes[(int)axis] = value;

    public void SetMouseButton(MouseButton button, bool down) => MouseButtons[(int)button] = down;

    /// <summary>
    /// Records that the key went down since the previous frame, for a backend that sees presses
    /// as they happen: a tap that is over before the frame still counts, once for each time.
    /// </summary>
    public void AddKeyPress(Key key) => Count(KeyPresses, (int)key);

    public void AddPadButtonPress(GamepadButton button) => Count(PadButtonPresses, (int)button);

    public void AddMouseButtonPress(MouseButton button) => Count(MouseButtonPresses, (int)button);

    public bool IsKeyDown(Key key) => Keys[(int)key];

    private static void Count(byte[] presses, int index)
    {
        if (presses[index] < byte.MaxValue)
        {
            presses[index]++;
        }
    }

    internal void ClearPresses()
    {
        Array.Clear(KeyPresses);
        Array.Clear(PadButtonPresses);
        Array.Clear(MouseButtonPresses);
    }

    /// <summary>
    /// Copies elements rather than sharing arrays, so later writes to this snapshot leave the
    /// target's earlier state intact, which InputState.EndFrame needs for edge tests.
    /// </summary>
    internal void CopyTo(InputSnapshot target)
    {
        Array.Copy(Keys, target.Keys, Keys.Length);
        Array.Copy(PadButtons, target.PadButtons, PadButtons.Length);
        Array.Copy(PadAxes, target.PadAxes, PadAxes.Length);
        Array.Copy(MouseButtons, target.MouseButtons, MouseButtons.Length);
        target.MousePosition = MousePosition;
        target.MouseWheel = MouseWheel;
        target.GamepadConnected = GamepadConnected;
    }
}
