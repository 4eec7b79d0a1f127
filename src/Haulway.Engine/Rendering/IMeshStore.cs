using System.Numerics;

namespace Haulway.Engine.Rendering;

/// <summary>
/// Where a stored mesh's arrays live while no one holds them in memory (a built world's copy on
/// disk): read back on demand, as often as asked, from any thread.
/// </summary>
public interface IMeshStore
{
    /// <summary>
    /// Reads the arrays of the mesh kept at <paramref name="at"/> into spans of exactly its vertex
    /// and index counts.
    /// </summary>
    void Read(long at, Span<Vector3> positions, Span<Vector3> normals, Span<Color32> colors, Span<ushort> indices);
}
