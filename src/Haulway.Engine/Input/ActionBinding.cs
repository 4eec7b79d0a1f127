namespace Haulway.Engine.Input;

/// <summary>What one action is bound to: two keys (either may be <see cref="Key.None"/>) and one gamepad control.</summary>
public readonly record struct ActionBinding(Key Primary, Key Secondary, PadControl Pad)
{
    /// <summary>True when <paramref name="key"/> is one of the two keys (never for <see cref="Key.None"/>).</summary>
    public bool Uses(Key key) => key != Key.None && (Primary == key || Secondary == key);

    /// <summary>Either key held or the pad control past half its travel.</summary>
    public bool Held(InputState input) =>
        (Primary != Key.None && input.GetKey(Primary)) || (Secondary != Key.None && input.GetKey(Secondary)) || Pad.Held(input);

    /// <summary>Either key or the pad's button went down in this frame.</summary>
    public bool Pressed(InputState input) =>
        (Primary != Key.None && input.GetKeyDown(Primary)) || (Secondary != Key.None && input.GetKeyDown(Secondary)) || Pad.Pressed(input);
}
