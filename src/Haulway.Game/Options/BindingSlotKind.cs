namespace Haulway.Game.Options;

/// <summary>Which of an action's bindings a slot holds.</summary>
public enum BindingSlotKind
{
    FirstKey,
    SecondKey,
    Pad,
}
