using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Fixtures;

/// <summary>A recorder ordered after the default.</summary>
[ExecutionOrder(100)]
internal sealed class LateRecorder : Recorder
{
}
