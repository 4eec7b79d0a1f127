using Haulway.Engine.Hosting;
using Haulway.Engine.Input;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// The game's driving controls, per runtime: by default W or Up to accelerate, S or Down to brake
/// (and, from a standstill, to reverse), A/D or Left/Right to steer, Space for the handbrake; on a
/// gamepad the left stick steers, the right trigger accelerates, the left trigger brakes and A
/// holds the handbrake. The player rebinds them in the options; the keys hints are made from them.
/// </summary>
public static class DrivingControls
{
    /// <summary>The runtime's live bindings of every action.</summary>
    public static ControlBindings For(GameRuntime runtime) => ControlBindings.For(runtime);

    /// <summary>The driving bindings the runtime's player driver reads, changed in place by a rebinding.</summary>
    public static DriveBindings BindingsFor(GameRuntime runtime) => ControlBindings.For(runtime).Drive;

    /// <summary>The keys hint of <paramref name="kind"/> from the live bindings, e.g. "W/S drive and brake (S again at a stop: reverse)  ·  A/D steer  ·  Space handbrake  ·  C camera  ·  Esc/P pause".</summary>
    public static string Hint(ControlBindings bindings, KeysHintKind kind)
    {
        var brake = BindingNames.FirstKey(bindings[ControlAction.Brake]);
        var common = $"{BindingNames.FirstKey(bindings[ControlAction.Throttle])}/{brake} drive and brake ({brake} again at a stop: reverse)  ·  "
            + $"{BindingNames.FirstKey(bindings[ControlAction.SteerLeft])}/{BindingNames.FirstKey(bindings[ControlAction.SteerRight])} steer  ·  "
            + $"{BindingNames.FirstKey(bindings[ControlAction.Handbrake])} handbrake  ·  {BindingNames.FirstKey(bindings[ControlAction.Camera])} camera";
        var recover = $"  ·  {BindingNames.FirstKey(bindings[ControlAction.Recover])} back on the road";
        return kind switch
        {
            KeysHintKind.Level => common + recover + $"  ·  {PauseKeys(bindings)} pause",
            // Water and a fall on the side end a numbered level, so there is no way back to offer.
            KeysHintKind.NumberedLevel => common + $"  ·  {PauseKeys(bindings)} pause",
            KeysHintKind.WorldDrive => common + recover + "  ·  V switch vehicle  ·  M map view",
            _ => common + recover + "  ·  V switch vehicle",
        };
    }

    /// <summary>Escape, the back key, always pauses; the pause binding's key as well, unless it is Escape.</summary>
    private static string PauseKeys(ControlBindings bindings)
    {
        var pause = bindings[ControlAction.Pause];
        var key = pause.Primary != Key.None && pause.Primary != Key.Escape ? pause.Primary : pause.Secondary;
        return key is Key.None or Key.Escape ? "Esc" : "Esc/" + BindingNames.Of(key);
    }

    /// <summary>The line shown while the vehicle is stuck, naming <paramref name="key"/>, the key that recovers it.</summary>
    public static string StuckHint(string key) => "Stuck? Press " + key + " to get back on the road";

    /// <summary>
    /// The stored choice of how the steering keys behave: 0 (or missing) balanced, where a rhythm of
    /// taps holds part of the lock; 1 steering assist, where the lock stays where the key left it.
    /// </summary>
    public const string KeyboardSteeringKey = "options.controls.keyboard_steering";

    /// <summary>The steering keys' behaviour stored under <see cref="KeyboardSteeringKey"/>; an unknown value is the default.</summary>
    public static KeyboardSteering SteeringOf(int stored) => stored == (int)KeyboardSteering.Assist ? KeyboardSteering.Assist : KeyboardSteering.Balanced;
}
