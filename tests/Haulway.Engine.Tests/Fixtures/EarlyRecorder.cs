using Haulway.Engine.Scenes;

namespace Haulway.Engine.Tests.Fixtures;

/// <summary>A recorder ordered before the default.</summary>
[ExecutionOrder(-100)]
internal sealed class EarlyRecorder : Recorder
{
}
