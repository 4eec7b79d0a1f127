using Haulway.Engine.UI;

namespace Haulway.Game.Options;

/// <summary>One row of a page: an option, the label showing its value, and the step a press moves it in a range.</summary>
public sealed record OptionRow(OptionDefinition Definition, UiLabel Value, int Step);
