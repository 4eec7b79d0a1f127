using System.Numerics;
using Haulway.Engine.Rendering;

namespace Haulway.Engine.Tests.Fixtures;

/// <summary>A mesh store in memory that counts its reads: one triangle's arrays at each place it was given.</summary>
public sealed class CountingMeshStore : IMeshStore
{
    private readonly Dictionary<long, Mesh> kept = new();

    public int Reads { get; private set; }

    /// <summary>Keeps <paramref name="mesh"/>'s arrays at <paramref name="at"/> and returns a stored mesh over them.</summary>
    public Mesh Store(Mesh mesh, long at)
    {
        kept[at] = mesh;
        return Mesh.Stored(mesh.Name, mesh.VertexCount, mesh.IndexCount, mesh.Bounds, this, at);
    }

    public void Keep(Mesh mesh, long at) => kept[at] = mesh;

    public void Read(long at, Span<Vector3> positions, Span<Vector3> normals, Span<Color32> colors, Span<ushort> indices)
    {
        Reads++;
        var mesh = kept[at];
        mesh.Positions.CopyTo(positions);
        mesh.Normals.CopyTo(normals);
        mesh.Colors.CopyTo(colors);
        mesh.Indices.CopyTo(indices);
    }

    public static Mesh Triangle(string name, float x = 0f) => new(name,
        [new Vector3(x, 0f, 0f), new Vector3(x + 1f, 0f, 0f), new Vector3(x, 0f, 1f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [Color32.White, new Color32(10, 20, 30), Color32.Black],
        [0, 2, 1]);
}
