namespace Haulway.Desktop.World;

/// <summary>Parts of the world's frame, which the frame benchmark leaves out one at a time to see what each costs.</summary>
[Flags]
internal enum WorldParts
{
    None = 0,
    Sky = 1,
    Shadows = 2,
    Statics = 4,
    Moving = 8,
    ShadowLookups = 16,

    /// <summary>Draws every solid thing with the shadow pass's bare program: what the lighting costs.</summary>
    Lighting = 32,
}
