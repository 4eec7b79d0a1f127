/*
 * Builds three option definitions for a control action, two for keys and one for the pad, with
 * defaults taken from ControlBindings. A pad control is packed into one integer: Encode makes both
 * the pad default and the list of accepted values, and Decode unpacks a stored number. The two
 * must change together, or saved bindings come back as other controls.
 */
using Haulway.Engine.Input;

namespace Haulway.Game.Options;

/// <summary>
/// Where each action's bindings are stored: "options.controls.NAME.key1", ".key2" (a key's
/// number, 0 for none) and ".pad" (0 none, 100 + a button, 200 + 2 × an axis + 1 for its
/// positive way).
/// </summary>
public static class BindingOptions
{
    /// <summary>
    /// Button numbers must stay below 100, or their codes run into the axis range.
    /// </summary>
    private const int ButtonBase = 100;
    private const int AxisBase = 200;

    /// <summary>The action's name in its keys and on the controls page.</summary>
    public static string Name(ControlAction action) => action switch
    {
        ControlAction.Throttle => "throttle",
        ControlAction.Brake => "brake",
        ControlAction.SteerLeft => "steer_left",
        ControlAction.SteerRight => "steer_right",
        ControlAction.Handbrake => "handbrake",
        ControlAction.Camera => "camera",
        ControlAction.Pause => "pause",
        _ => "recover",
    };

    /// <summary>What the controls page calls the action.</summary>
    public static string Title(ControlAction action) => action switch
    {
        ControlAction.Throttle => "Throttle",
        ControlAction.Brake => "Brake / reverse",
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Handbrake => "Handbrake",
        ControlAction.Camera => "Camera",
        ControlAction.Pause => "Pause",
        _ => "Recover",
    };

    /// <summary>
    /// A new enum member appears here by itself, but needs its own arm in Name, or it shares the
    /// "recover" storage keys.
    /// </summary>
    public static readonly IReadOnlyList<ControlAction> Actions = Enum.GetValues<ControlAction>();

    public static OptionDefinition Key1(ControlAction action) => KeyDefinition(action, "key1", ControlBindings.DefaultOf(action).Primary);

    public static OptionDefinition Key2(ControlAction action) => KeyDefinition(action, "key2", ControlBindings.DefaultOf(action).Secondary);

    /// <summary>
    /// The accepted values are listed because the codes have gaps between the bases.
    /// </summary>
    public static OptionDefinition Pad(ControlAction action) =>
        new($"options.controls.{Name(action)}.pad", Encode(ControlBindings.DefaultOf(action).Pad), 0, 0, PadValues);

    /// <summary>Every value a pad binding may hold.</summary>
    public static readonly IReadOnlyList<int> PadValues =
    [
        0,
        .. Enum.GetValues<GamepadButton>().Select(b => Encode(PadControl.Of(b))),
        .. Enum.GetValues<GamepadAxis>().SelectMany(a => new[] { Encode(PadControl.Of(a, -1)), Encode(PadControl.Of(a, 1)) }),
    ];

    public static int Encode(PadControl pad) => pad.Kind switch
    {
        PadControlKind.Button => ButtonBase + (int)pad.Button,
        PadControlKind.Axis => AxisBase + 2 * (int)pad.Axis + (pad.Direction > 0 ? 1 : 0),
        _ => 0,
    };

    /// <summary>
    /// The axis arm comes first because axis codes also pass the button test. For example, 203
    /// gives axis 3 / 2 = 1 with remainder 1, so the positive way; 202 is the same axis, negative.
    /// </summary>
    public static PadControl Decode(int value) => value switch
    {
        >= AxisBase => PadControl.Of((GamepadAxis)((value - AxisBase) / 2), (value - AxisBase) % 2 == 1 ? 1 : -1),
        >= ButtonBase => PadControl.Of((GamepadButton)(value - ButtonBase)),
        _ => PadControl.None,
    };

    /// <summary>
    /// The key's enum number is what gets stored, so renumbering Key changes what saved bindings
    /// mean.
    /// </summary>
    private static OptionDefinition KeyDefinition(ControlAction action, string which, Key key) =>
        new($"options.controls.{Name(action)}.{which}", (int)key, 0, (int)Enum.GetValues<Key>().Max());
}
