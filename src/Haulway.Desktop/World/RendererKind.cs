namespace Haulway.Desktop.World;

/// <summary>What kind of OpenGL renderer the window got; stored as a number, so the values stay.</summary>
internal enum RendererKind
{
    /// <summary>Not known yet, or the driver would not say.</summary>
    Unknown = 0,

    /// <summary>Rasterised on the CPU (llvmpipe and its kin): every pixel is paid for in CPU time.</summary>
    Software = 1,

    /// <summary>A graphics card.</summary>
    Hardware = 2,
}
