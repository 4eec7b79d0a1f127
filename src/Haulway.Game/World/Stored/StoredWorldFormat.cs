using System.Buffers.Binary;
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;
using Microsoft.Win32.SafeHandles;

namespace Haulway.Game.World.Stored;

/// <summary>
/// A world's contents in the game's own binary form: a header (magic, format version, the build
/// and content it was made from, the payload's length and CRC-32C), then the payload: the
/// structure (cells, objects, shapes, and each mesh's counts, bounds and place in the file) and
/// after it every mesh's arrays as they lie in memory. Reading checks the whole payload and makes
/// the structure, but leaves the meshes' arrays in the file (<see cref="StoredMeshes"/>) until
/// they are uploaded or asked for. What is read back is the very world that was written, float for float.
/// </summary>
public static class StoredWorldFormat
{
    /// <summary>Raised whenever the layout of the payload changes.</summary>
    public const int Version = 3;

    private static ReadOnlySpan<byte> Magic => "HAULWRLD"u8;

    /// <summary>Magic, version, build, content, payload length, checksum.</summary>
    public const int HeaderBytes = 8 + 4 + StoredWorldStamp.Bytes + 8 + 4;

    // Checked in pieces of this size: one buffer, however large the file.
    private const int CheckBytes = 1 << 20;

    /// <summary>
    /// Writes <paramref name="contents"/> under <paramref name="stamp"/>; the stream must be seekable
    /// (the header is filled in last). Returns where each mesh's arrays went, for <see cref="MoveMeshes"/>.
    /// </summary>
    public static StoredMeshPlaces Write(Stream stream, StoredWorldStamp stamp, WorldContents contents)
    {
        var meshes = new List<Mesh>();
        var structure = new MemoryStream();
        Structure(new StoredWorldWriter(structure), contents, meshes);
        var start = stream.Position;
        stream.Write(new byte[HeaderBytes]);
        var writer = new StoredWorldWriter(stream);
        writer.Long(structure.Length);
        writer.Raw(structure.GetBuffer().AsSpan(0, (int)structure.Length));
        foreach (var mesh in meshes)
        {
            writer.Raw(mesh.Positions);
            writer.Raw(mesh.Normals);
            writer.Raw(mesh.Colors);
            writer.Raw(mesh.Indices);
        }
        var end = stream.Position;
        Span<byte> header = stackalloc byte[HeaderBytes];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], Version);
        stamp.CopyTo(header.Slice(12, StoredWorldStamp.Bytes));
        BinaryPrimitives.WriteInt64LittleEndian(header[(12 + StoredWorldStamp.Bytes)..], writer.Written);
        BinaryPrimitives.WriteUInt32LittleEndian(header[(20 + StoredWorldStamp.Bytes)..], writer.Checksum);
        stream.Position = start;
        stream.Write(header);
        stream.Position = end;
        return new StoredMeshPlaces(meshes, start + HeaderBytes + 8 + structure.Length);
    }

    /// <summary>
    /// Points every mesh just written at its arrays in <paramref name="file"/> (the file written,
    /// opened for reading) and lets the meshes' own arrays go: the built world then holds one copy
    /// of each mesh, on disk, as a world read back does.
    /// </summary>
    public static void MoveMeshes(SafeFileHandle file, StoredMeshPlaces places)
    {
        var store = new StoredMeshes(file, places.Start);
        var at = 0L;
        var moved = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var mesh in places.Meshes)
        {
            if (mesh.VertexCount > 0 && !mesh.IsStored && moved.Add(mesh))
            {
                mesh.MoveToStore(store, at);
            }
            at += ArrayBytes(mesh.VertexCount, mesh.IndexCount);
        }
    }

    /// <summary>
    /// Reads contents written under <paramref name="stamp"/> from <paramref name="file"/>, which the
    /// meshes go on reading their arrays from. Throws <see cref="StoredWorldStaleException"/> for a
    /// good file of another build or content, <see cref="StoredWorldDamagedException"/> for anything
    /// else that is not exactly what was written.
    /// </summary>
    public static WorldContents Read(SafeFileHandle file, StoredWorldStamp stamp)
    {
        var length = RandomAccess.GetLength(file);
        if (length < HeaderBytes)
        {
            throw new StoredWorldDamagedException($"it is {length} bytes, shorter than its header");
        }
        Span<byte> header = stackalloc byte[HeaderBytes];
        ReadExactly(file, header, 0);
        if (!header[..8].SequenceEqual(Magic))
        {
            throw new StoredWorldDamagedException("it is not a stored world");
        }
        var version = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        if (version != Version)
        {
            throw new StoredWorldStaleException($"it is of format {version}, not {Version}");
        }
        if (!stamp.Matches(header.Slice(12, StoredWorldStamp.Bytes), out var why))
        {
            throw new StoredWorldStaleException(why);
        }
        var payload = BinaryPrimitives.ReadInt64LittleEndian(header[(12 + StoredWorldStamp.Bytes)..]);
        var checksum = BinaryPrimitives.ReadUInt32LittleEndian(header[(20 + StoredWorldStamp.Bytes)..]);
        if (payload != length - HeaderBytes)
        {
            throw new StoredWorldDamagedException($"it holds {length - HeaderBytes} bytes after its header, not the {payload} it says");
        }
        if (Checksum(file, HeaderBytes, payload) != checksum)
        {
            throw new StoredWorldDamagedException("its checksum does not match");
        }
        Span<byte> count = stackalloc byte[8];
        ReadExactly(file, count, HeaderBytes);
        var structureBytes = BinaryPrimitives.ReadInt64LittleEndian(count);
        if (structureBytes < 0 || structureBytes > payload - 8)
        {
            throw new StoredWorldDamagedException($"its structure of {structureBytes} bytes runs past the end");
        }
        var structure = new byte[structureBytes];
        ReadExactly(file, structure, HeaderBytes + 8);
        var meshesStart = HeaderBytes + 8 + structureBytes;
        var reader = new StoredWorldReader(structure);
        var contents = ReadStructure(reader, new MeshPlace(new StoredMeshes(file, meshesStart), payload - 8 - structureBytes));
        if (reader.Left != 0)
        {
            throw new StoredWorldDamagedException($"{reader.Left} bytes are left over");
        }
        return contents;
    }

    /// <summary>The CRC-32C of <paramref name="length"/> bytes from <paramref name="offset"/>, read in large pieces through one buffer.</summary>
    private static uint Checksum(SafeFileHandle file, long offset, long length)
    {
        var buffer = new byte[(int)Math.Min(CheckBytes, Math.Max(1, length))];
        var crc = 0u;
        while (length > 0)
        {
            var piece = buffer.AsSpan(0, (int)Math.Min(buffer.Length, length));
            ReadExactly(file, piece, offset);
            crc = Crc32C.Append(crc, piece);
            offset += piece.Length;
            length -= piece.Length;
        }
        return crc;
    }

    private static void ReadExactly(SafeFileHandle file, Span<byte> into, long offset)
    {
        try
        {
            StoredMeshes.Fill(file, into, offset);
        }
        catch (EndOfStreamException)
        {
            throw new StoredWorldDamagedException("it ends early");
        }
    }

    private static void Structure(StoredWorldWriter writer, WorldContents contents, List<Mesh> meshes)
    {
        var place = new long[1];
        writer.Int(contents.BuildingCount);
        writer.Int(contents.Cells.Count);
        foreach (var cell in contents.Cells)
        {
            Cell(writer, cell, meshes, place);
        }
        writer.Int(contents.Objects.Count);
        foreach (var built in contents.Objects)
        {
            writer.Text(built.Name);
            writer.Vector(built.Position);
            writer.Float(built.Yaw);
            writer.Byte((byte)built.Material);
            Mesh(writer, built.Mesh, meshes, place);
            Shapes(writer, built.Colliders);
        }
        writer.Bool(contents.GroundCollider is not null);
        if (contents.GroundCollider is { } ground)
        {
            Shape(writer, ground);
        }
    }

    private static WorldContents ReadStructure(StoredWorldReader reader, MeshPlace meshes)
    {
        var buildings = reader.Int();
        var cells = new List<BuiltCell>(reader.Count(24));
        for (var c = cells.Capacity; c > 0; c--)
        {
            cells.Add(Cell(reader, meshes));
        }
        var objects = new List<BuiltObject>(reader.Count(20));
        for (var o = objects.Capacity; o > 0; o--)
        {
            var name = reader.Text();
            var position = reader.Vector();
            var yaw = reader.Float();
            var material = Material(reader);
            objects.Add(new BuiltObject(name, position, yaw, material, Mesh(reader, meshes), Shapes(reader)));
        }
        var ground = reader.Bool() ? Shape(reader) : null;
        return new WorldContents(cells, objects, ground, buildings);
    }

    private static void Cell(StoredWorldWriter writer, BuiltCell cell, List<Mesh> meshes, long[] place)
    {
        writer.Int(cell.X);
        writer.Int(cell.Z);
        writer.Int(cell.GroundI0);
        writer.Int(cell.GroundJ0);
        writer.Int(cell.GroundI1);
        writer.Int(cell.GroundJ1);
        writer.Int(cell.Meshes.Count);
        foreach (var mesh in cell.Meshes)
        {
            writer.Byte((byte)mesh.Material);
            Mesh(writer, mesh.Mesh, meshes, place);
            writer.Bool(mesh.Far is not null);
            if (mesh.Far is { } far)
            {
                Mesh(writer, far, meshes, place);
                writer.Float(mesh.FarError);
            }
        }
        Shapes(writer, cell.Colliders);
    }

    private static BuiltCell Cell(StoredWorldReader reader, MeshPlace meshes)
    {
        var cell = new BuiltCell(reader.Int(), reader.Int(), reader.Int(), reader.Int(), reader.Int(), reader.Int());
        for (var m = reader.Count(2); m > 0; m--)
        {
            var material = Material(reader);
            var mesh = Mesh(reader, meshes);
            var far = reader.Bool() ? Mesh(reader, meshes) : null;
            cell.Meshes.Add(new CellMesh(material, mesh, far, far is null ? float.PositiveInfinity : reader.Float()));
        }
        cell.Colliders.AddRange(Shapes(reader));
        return cell;
    }

    /// <summary>A mesh's name, counts, bounds and where its arrays lie among the meshes' (they follow the structure, in this order).</summary>
    private static void Mesh(StoredWorldWriter writer, Mesh mesh, List<Mesh> meshes, long[] place)
    {
        writer.Text(mesh.Name);
        writer.Int(mesh.VertexCount);
        writer.Int(mesh.IndexCount);
        writer.Vector(mesh.Bounds.Min);
        writer.Vector(mesh.Bounds.Max);
        writer.Long(place[0]);
        meshes.Add(mesh);
        place[0] += ArrayBytes(mesh.VertexCount, mesh.IndexCount);
    }

    private static Mesh Mesh(StoredWorldReader reader, MeshPlace meshes)
    {
        var name = reader.Text();
        var vertices = reader.Int();
        var indices = reader.Int();
        var bounds = new Bounds(reader.Vector(), reader.Vector());
        var at = reader.Long();
        if (vertices == 0 && indices == 0)
        {
            return new Mesh(name, [], [], [], []);
        }
        if (vertices is < 0 or > Engine.Rendering.Mesh.MaxVertices || indices < 0 || at < 0 || at + ArrayBytes(vertices, indices) > meshes.Bytes)
        {
            throw new StoredWorldDamagedException($"the mesh \"{name}\" lies outside the file");
        }
        try
        {
            return Engine.Rendering.Mesh.Stored(name, vertices, indices, bounds, meshes.Store, at);
        }
        catch (ArgumentException e)
        {
            throw new StoredWorldDamagedException(e.Message, e);
        }
    }

    private static long ArrayBytes(long vertices, long indices) => vertices * (12 + 12 + 4) + indices * 2;

    private static void Shapes(StoredWorldWriter writer, IReadOnlyList<ColliderShape> shapes)
    {
        writer.Int(shapes.Count);
        foreach (var shape in shapes)
        {
            Shape(writer, shape);
        }
    }

    private static List<ColliderShape> Shapes(StoredWorldReader reader)
    {
        var shapes = new List<ColliderShape>(reader.Count(40));
        for (var s = shapes.Capacity; s > 0; s--)
        {
            shapes.Add(Shape(reader));
        }
        return shapes;
    }

    private static void Shape(StoredWorldWriter writer, ColliderShape shape)
    {
        writer.Byte((byte)shape.Kind);
        writer.Vector(shape.Position);
        writer.Float(shape.Yaw);
        writer.Vector(shape.Size);
        writer.Bool(shape.IsTrigger);
        writer.Array(shape.Points);
        writer.Array(shape.Vertices);
        writer.Array(shape.Indices);
        writer.Array(shape.Boxes);
    }

    private static ColliderShape Shape(StoredWorldReader reader)
    {
        var kind = reader.Byte();
        if (kind > (byte)ColliderKind.Boxes)
        {
            throw new StoredWorldDamagedException($"a shape of kind {kind}");
        }
        return new ColliderShape
        {
            Kind = (ColliderKind)kind,
            Position = reader.Vector(),
            Yaw = reader.Float(),
            Size = reader.Vector(),
            IsTrigger = reader.Bool(),
            Points = reader.Array<Vector3>(),
            Vertices = reader.Array<Vector3>(),
            Indices = reader.Array<int>(),
            Boxes = reader.Array<BoxPart>(),
        };
    }

    private static WorldMaterial Material(StoredWorldReader reader)
    {
        var material = reader.Byte();
        return material <= (byte)WorldMaterial.Water ? (WorldMaterial)material : throw new StoredWorldDamagedException($"a material {material}");
    }

    /// <summary>The store the meshes read from and how many bytes of arrays it holds.</summary>
    private readonly record struct MeshPlace(StoredMeshes Store, long Bytes);
}
