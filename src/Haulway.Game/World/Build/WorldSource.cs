using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>
/// A world before it is built: its checked definition (from a file or made in code) and, for a
/// generated world, the generator holding its plan. <see cref="WorldBuild.Prepare(WorldSource)"/>
/// turns it into a <see cref="BuiltWorld"/>.
/// </summary>
public sealed record WorldSource(WorldDefinition Definition, IWorldGenerator? Generator = null);
