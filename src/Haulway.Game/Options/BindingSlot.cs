using Haulway.Engine.Input;
using Haulway.Engine.UI;

namespace Haulway.Game.Options;

/// <summary>One of an action's three bindings on the controls page: the first key, the second, or the pad control.</summary>
public sealed record BindingSlot(ControlAction Action, BindingSlotKind Kind, UiLabel Label, UiImage Face);
