using Haulway.Engine.Hosting;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Input;

/// <summary>
/// The live bindings of a runtime's player: each <see cref="ControlAction"/>'s two keys and pad
/// control, and the <see cref="DriveBindings"/> the player's driver reads, kept in step with them.
/// They start at the defaults; the game's options put the stored ones in.
/// </summary>
public sealed class ControlBindings
{
    private readonly ActionBinding[] bindings = new ActionBinding[ActionCount];

    private ControlBindings()
    {
        for (var i = 0; i < ActionCount; i++)
        {
            bindings[i] = DefaultOf((ControlAction)i);
        }
        Sync();
    }

    public const int ActionCount = (int)ControlAction.Recover + 1;

    /// <summary>The runtime's bindings, made at the defaults on first use.</summary>
    public static ControlBindings For(GameRuntime runtime) => runtime.GetSystem(static _ => new ControlBindings());

    /// <summary>The driving part of the bindings, the very object the player's driver holds: changes reach it at once.</summary>
    public DriveBindings Drive { get; } = new();

    /// <summary>Raised by every change, so whatever shows the bindings can follow.</summary>
    public int Version { get; private set; }

    public ActionBinding this[ControlAction action] => bindings[(int)action];

    /// <summary>Binds <paramref name="action"/> to <paramref name="binding"/>.</summary>
    public void Set(ControlAction action, ActionBinding binding)
    {
        if (bindings[(int)action] == binding)
        {
            return;
        }
        bindings[(int)action] = binding;
        Sync();
    }

    /// <summary>Every action back at its default.</summary>
    public void ResetAll()
    {
        for (var i = 0; i < ActionCount; i++)
        {
            bindings[i] = DefaultOf((ControlAction)i);
        }
        Sync();
    }

    /// <summary>
    /// Presses of the actions are not read (the options panel is up, waiting for a key to bind):
    /// the key taken for one binding must not work the old one as well.
    /// </summary>
    public bool Suspended { get; set; }

    public bool Pressed(ControlAction action, InputState input) => !Suspended && bindings[(int)action].Pressed(input);

    public bool Held(ControlAction action, InputState input) => bindings[(int)action].Held(input);

    /// <summary>The first other action that shares a key or the pad control with <paramref name="action"/>, or null.</summary>
    public ControlAction? ConflictOf(ControlAction action)
    {
        var mine = bindings[(int)action];
        for (var i = 0; i < ActionCount; i++)
        {
            if (i == (int)action)
            {
                continue;
            }
            var other = bindings[i];
            if (other.Uses(mine.Primary) || other.Uses(mine.Secondary) || (mine.Pad.Kind != PadControlKind.None && other.Pad == mine.Pad))
            {
                return (ControlAction)i;
            }
        }
        return null;
    }

    /// <summary>
    /// The game's default keys: W/S or Up/Down to drive and brake, A/D or Left/Right to steer,
    /// Space the handbrake, C the camera, P (beside Escape, the back key) to pause and R to
    /// recover; on a pad the triggers, the left stick, A, the right shoulder, Start and Y.
    /// </summary>
    public static ActionBinding DefaultOf(ControlAction action) => action switch
    {
        ControlAction.Throttle => new(Key.W, Key.Up, PadControl.Of(GamepadAxis.RightTrigger, 1)),
        ControlAction.Brake => new(Key.S, Key.Down, PadControl.Of(GamepadAxis.LeftTrigger, 1)),
        ControlAction.SteerLeft => new(Key.A, Key.Left, PadControl.Of(GamepadAxis.LeftX, -1)),
        ControlAction.SteerRight => new(Key.D, Key.Right, PadControl.Of(GamepadAxis.LeftX, 1)),
        ControlAction.Handbrake => new(Key.Space, Key.None, PadControl.Of(GamepadButton.A)),
        ControlAction.Camera => new(Key.C, Key.None, PadControl.Of(GamepadButton.RightShoulder)),
        ControlAction.Pause => new(Key.P, Key.None, PadControl.Of(GamepadButton.Start)),
        ControlAction.Recover => new(Key.R, Key.None, PadControl.Of(GamepadButton.Y)),
        _ => default,
    };

    private void Sync()
    {
        // Made only when a binding changes, never in a frame of play.
        Drive.Throttle = Keys(ControlAction.Throttle);
        Drive.Brake = Keys(ControlAction.Brake);
        Drive.SteerLeft = Keys(ControlAction.SteerLeft);
        Drive.SteerRight = Keys(ControlAction.SteerRight);
        Drive.Handbrake = Keys(ControlAction.Handbrake);
        Drive.PadThrottle = this[ControlAction.Throttle].Pad;
        Drive.PadBrake = this[ControlAction.Brake].Pad;
        Drive.PadSteerLeft = this[ControlAction.SteerLeft].Pad;
        Drive.PadSteerRight = this[ControlAction.SteerRight].Pad;
        Drive.PadHandbrake = this[ControlAction.Handbrake].Pad;
        Version++;
    }

    private Key[] Keys(ControlAction action)
    {
        var binding = bindings[(int)action];
        return (binding.Primary, binding.Secondary) switch
        {
            (Key.None, Key.None) => [],
            (Key.None, var only) => [only],
            (var only, Key.None) => [only],
            var (first, second) => first == second ? [first] : [first, second],
        };
    }
}
