namespace Haulway.Engine.Input;

/// <summary>
/// One control on a gamepad an action can be bound to: a button, or one direction of an axis
/// (a trigger pulled, a stick pushed one way). <see cref="None"/> binds nothing.
/// </summary>
public readonly record struct PadControl
{
    private PadControl(PadControlKind kind, GamepadButton button, GamepadAxis axis, sbyte direction)
    {
        Kind = kind;
        Button = button;
        Axis = axis;
        Direction = direction;
    }

    /// <summary>How far an axis must travel to count as held, or to be taken when rebinding.</summary>
    public const float HeldTravel = 0.5f;

    public static PadControl None => default;

    public PadControlKind Kind { get; }

    public GamepadButton Button { get; }

    public GamepadAxis Axis { get; }

    /// <summary>+1 or -1: the way along <see cref="Axis"/> that counts.</summary>
    public sbyte Direction { get; }

    public static PadControl Of(GamepadButton button) => new(PadControlKind.Button, button, default, 0);

    public static PadControl Of(GamepadAxis axis, int direction) => new(PadControlKind.Axis, default, axis, (sbyte)(direction < 0 ? -1 : 1));

    /// <summary>0 to 1: the axis's travel in its direction, or 1 for a held button.</summary>
    public float Value(InputState input) => Kind switch
    {
        PadControlKind.Button => input.GetButton(Button) ? 1f : 0f,
        PadControlKind.Axis => MathF.Max(0f, input.GetAxis(Axis) * Direction),
        _ => 0f,
    };

    public bool Held(InputState input) => Value(input) >= HeldTravel;

    /// <summary>A button that went down in this frame; axes have no press of their own.</summary>
    public bool Pressed(InputState input) => Kind == PadControlKind.Button && input.GetButtonDown(Button);
}
