using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Stored;

/// <summary>The meshes of a stored world in the order their arrays follow its structure, from <see cref="Start"/> (a byte offset in its file).</summary>
public sealed record StoredMeshPlaces(IReadOnlyList<Mesh> Meshes, long Start);
