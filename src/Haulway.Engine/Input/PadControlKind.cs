namespace Haulway.Engine.Input;

/// <summary>What a <see cref="PadControl"/> reads.</summary>
public enum PadControlKind
{
    None,
    Button,
    Axis,
}
