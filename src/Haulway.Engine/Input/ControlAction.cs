namespace Haulway.Engine.Input;

/// <summary>The player's actions at the wheel that can be bound to keys and a gamepad control; the values index <see cref="ControlBindings"/>.</summary>
public enum ControlAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Camera,
    Pause,
    Recover,
}
