namespace Haulway.Game.Tests.Fixtures;

/// <summary>The game keeps flags in class-level variables for the whole process, so its tests run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
