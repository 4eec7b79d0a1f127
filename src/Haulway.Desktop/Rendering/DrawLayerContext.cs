using Haulway.Engine.Hosting;
using Haulway.Desktop.World;
using Haulway.Engine.Platform;

namespace Haulway.Desktop.Rendering;

/// <summary>
/// What a draw layer may need when it is made: the runtime, the log, the command line's drawing
/// switches and the window's one GPU copy of each mesh (the window disposes it after the layers).
/// </summary>
internal sealed record DrawLayerContext(GameRuntime Runtime, DebugLog Log, bool DebugPhysics, GpuMeshCache Meshes);
