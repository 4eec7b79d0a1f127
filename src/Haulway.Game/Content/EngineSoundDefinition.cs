namespace Haulway.Game.Content;

/// <summary>The engine's sound: the clip's name, its firing rate and roughness at idle, and the engine speed it was made at.</summary>
public sealed record EngineSoundDefinition
{
    public required string Clip { get; init; }

    public required float FiringHz { get; init; }

    public required float Roughness { get; init; }

    public required float ClipRpm { get; init; }
}
