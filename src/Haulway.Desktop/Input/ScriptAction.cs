namespace Haulway.Desktop.Input;

/// <summary>What one line of an input script does.</summary>
public enum ScriptAction
{
    /// <summary>Presses the button on the active object of that name.</summary>
    Click,

    /// <summary>Holds a keyboard key, for one frame or for a number of seconds.</summary>
    Key,

    /// <summary>Holds a gamepad button, for one frame or for a number of seconds.</summary>
    Pad,
}
