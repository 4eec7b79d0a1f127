using Haulway.Engine.Input;

namespace Haulway.Desktop.Input;

/// <summary>
/// One timed input of a script. <see cref="HoldSeconds"/> of 0 means a press of exactly one
/// frame, so a script behaves the same at any frame rate.
/// </summary>
public readonly record struct ScriptCommand(
    double Time,
    ScriptAction Action,
    int Line,
    string Target = "",
    Key Key = Key.None,
    GamepadButton Button = GamepadButton.A,
    double HoldSeconds = 0);
