namespace Haulway.Engine.Input;

/// <summary>Gamepad buttons by their position on a common pad (A bottom, B right, X left, Y top).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    Back,
    Start,
    LeftShoulder,
    RightShoulder,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
