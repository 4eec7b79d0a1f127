namespace Haulway.Desktop.Tests.Support;

/// <summary>
/// Tests that work the mouse in a real window run alone: the virtual screen has no window manager,
/// so a window another test opens meanwhile lands on top of theirs and takes the click.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PointerCollection
{
    public const string Name = "Pointer";
}
