namespace Haulway.Desktop.Input;

/// <summary>A scripted key or button that is down, and for how many frames it has been.</summary>
internal readonly record struct HeldInput(ScriptCommand Command, int FramesDown = 0);
