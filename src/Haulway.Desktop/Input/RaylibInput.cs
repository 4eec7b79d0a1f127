using Haulway.Engine.Input;
using Raylib_cs;
using EngineAxis = Haulway.Engine.Input.GamepadAxis;
using EngineButton = Haulway.Engine.Input.GamepadButton;
using EngineMouse = Haulway.Engine.Input.MouseButton;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibMouse = Raylib_cs.MouseButton;

namespace Haulway.Desktop.Input;

/// <summary>
/// Copies raylib's keyboard, mouse and first gamepad into the engine's input snapshot once a frame.
/// Raylib keeps each device as a state that every event overwrites, so a press and release
/// handled in one poll of the window leave the state as it was; its queue of pressed keys is the
/// only trace it keeps of them, and the keys are read from it as well. Mouse and gamepad buttons
/// have no such queue: a press there counts when it is still down at a poll, unless the X server's
/// own count of the mouse's presses is at hand (<see cref="X11PointerPresses"/>), which then gives
/// the mouse buttons in raylib's place.
/// </summary>
internal static class RaylibInput
{
    /// <summary>Stick travel below this reads as centred: worn sticks rest a little off zero.</summary>
    public const float StickDeadZone = 0.18f;

    /// <summary>
    /// raylib numbers gamepads from 0; a pad in another slot is not read.
    /// </summary>
    private const int Pad = 0;

    /// <summary>
    /// Indexed by the numeric value of the engine's Key.
    /// </summary>
    private static readonly KeyboardKey[] Keys = BuildKeys();

    private static readonly Key[] EngineKeys = BuildEngineKeys();

    /// <summary>
    /// raylib names face buttons by position, and its LeftTrigger1 and RightTrigger1 are the
    /// shoulder buttons; the analogue triggers are read as axes in Poll.
    /// </summary>
    private static readonly (EngineButton Engine, RaylibButton Raylib)[] Buttons =
    [
        (EngineButton.A, RaylibButton.RightFaceDown),
        (EngineButton.B, RaylibButton.RightFaceRight),
        (EngineButton.X, RaylibButton.RightFaceLeft),
        (EngineButton.Y, RaylibButton.RightFaceUp),
        (EngineButton.Back, RaylibButton.MiddleLeft),
        (EngineButton.Start, RaylibButton.MiddleRight),
        (EngineButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (EngineButton.RightShoulder, RaylibButton.RightTrigger1),
        (EngineButton.DPadUp, RaylibButton.LeftFaceUp),
        (EngineButton.DPadDown, RaylibButton.LeftFaceDown),
        (EngineButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (EngineButton.DPadRight, RaylibButton.LeftFaceRight),
    ];

    /// <summary>
    /// Writes the devices' state into <paramref name="snapshot"/>; <paramref name="hideEnter"/> keeps
    /// Alt+Enter from reaching the game; <paramref name="pointerPresses"/>, where live, gives the mouse buttons.
    /// </summary>
    public static void Poll(InputSnapshot snapshot, bool hideEnter, X11PointerPresses? pointerPresses = null)
    {
        for (var key = 1; key < Keys.Length; key++)
        {
            snapshot.SetKey((Key)key, Raylib.IsKeyDown(Keys[key]));
        }
        if (hideEnter)
        {
            snapshot.SetKey(Key.Enter, false);
        }
        CountQueuedKeyPresses(snapshot, hideEnter);

        snapshot.MousePosition = Raylib.GetMousePosition();
        // Wheel movement adds up until the game's frame consumes it.
        snapshot.MouseWheel += Raylib.GetMouseWheelMove();
        if (pointerPresses is not null)
        {
            // One source for both presses and held state: raylib's would lag or lead it by a poll.
            pointerPresses.Poll(snapshot);
        }
        else
        {
            snapshot.SetMouseButton(EngineMouse.Left, Raylib.IsMouseButtonDown(RaylibMouse.Left));
            snapshot.SetMouseButton(EngineMouse.Right, Raylib.IsMouseButtonDown(RaylibMouse.Right));
            snapshot.SetMouseButton(EngineMouse.Middle, Raylib.IsMouseButtonDown(RaylibMouse.Middle));
        }

        var connected = Raylib.IsGamepadAvailable(Pad);
        snapshot.GamepadConnected = connected;
        foreach (var (engine, raylib) in Buttons)
        {
            snapshot.SetPadButton(engine, connected && Raylib.IsGamepadButtonDown(Pad, raylib));
        }
        if (!connected)
        {
            for (var axis = EngineAxis.LeftX; axis <= EngineAxis.RightTrigger; axis++)
            {
                snapshot.SetPadAxis(axis, 0f);
            }
            return;
        }
        var (leftX, leftY) = DeadZone(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftY));
        var (rightX, rightY) = DeadZone(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightY));
        snapshot.SetPadAxis(EngineAxis.LeftX, leftX);
        snapshot.SetPadAxis(EngineAxis.LeftY, leftY);
        snapshot.SetPadAxis(EngineAxis.RightX, rightX);
        snapshot.SetPadAxis(EngineAxis.RightY, rightY);
        snapshot.SetPadAxis(EngineAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftTrigger)));
        snapshot.SetPadAxis(EngineAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightTrigger)));
    }

    /// <summary>Takes every key press raylib queued since the last poll, taps already released among them.</summary>
    private static void CountQueuedKeyPresses(InputSnapshot snapshot, bool hideEnter)
    {
        for (var code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
        {
            var key = code < EngineKeys.Length ? EngineKeys[code] : Key.None;
            if (key != Key.None && !(hideEnter && key == Key.Enter))
            {
                snapshot.AddKeyPress(key);
            }
        }
    }

    /// <summary>A radial dead zone, rescaled so the stick still reaches full travel just past it.</summary>
    public static (float X, float Y) DeadZone(float x, float y)
    {
        // Works on the stick's distance from centre, so direction is kept. Output grows from 0 at
        // the dead zone's edge to 1 at length 1: (0.59, 0) gives (0.59 - 0.18) / 0.82 = 0.5. A
        // corner reading of (1, 1) is capped to about (0.71, 0.71). The early return also keeps a
        // centred stick from dividing by zero.
        var length = MathF.Sqrt(x * x + y * y);
        if (length <= StickDeadZone)
        {
            return (0f, 0f);
        }
        var scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return (x / length * scaled, y / length * scaled);
    }

    /// <summary>GLFW reports a trigger from -1 (released) to 1 (pulled); the game reads 0 to 1.</summary>
    public static float Trigger(float raw)
    {
        // A raw -1 becomes 0, 0 becomes 0.5 and 1 stays 1. Results under 0.05 (raw below -0.9)
        // read as released; the rest is not rescaled, so output steps from 0 to 0.05.
        var value = (raw + 1f) / 2f;
        return value < 0.05f ? 0f : Math.Min(1f, value);
    }

    private static KeyboardKey[] BuildKeys()
    {
        // The member count serves as the array size and each index is cast to Key, so Key's values
        // must run from 0 without gaps or duplicates; otherwise the highest keys would go
        // unpolled.
        var keys = new KeyboardKey[Enum.GetValues<Key>().Length];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = Map((Key)i);
        }
        return keys;
    }

    /// <summary>The engine's key for each raylib key code the game reads, <see cref="Key.None"/> for the rest.</summary>
    private static Key[] BuildEngineKeys()
    {
        var keys = new Key[(int)Keys.Max() + 1];
        for (var key = Key.None + 1; (int)key < Keys.Length; key++)
        {
            keys[(int)Keys[(int)key]] = key;
        }
        return keys;
    }

    /// <summary>
    /// Letters and digits map by offset, so both enums must keep them in order: Key.C is
    /// KeyboardKey.A + 2. An engine key without an arm here becomes Null and never reads as down.
    /// </summary>
    private static KeyboardKey Map(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.F1 => KeyboardKey.F1,
        Key.F11 => KeyboardKey.F11,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        _ => KeyboardKey.Null,
    };
}
