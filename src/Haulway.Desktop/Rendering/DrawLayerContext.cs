using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;

namespace Haulway.Desktop.Rendering;

/// <summary>What a draw layer may need when it is made: the runtime, the log and the command line's drawing switches.</summary>
internal sealed record DrawLayerContext(GameRuntime Runtime, DebugLog Log, bool DebugPhysics);
