using System.Buffers.Binary;
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Stored;

/// <summary>
/// A world's contents in the game's own binary form: a header (magic, format version, the build
/// and content it was made from, the payload's length and CRC-32C) and the payload of cells,
/// objects and shapes, every array written as it lies in memory so reading it back is a copy.
/// What is read back is the very world that was written, float for float.
/// </summary>
public static class StoredWorldFormat
{
    /// <summary>Raised whenever the layout of the payload changes.</summary>
    public const int Version = 1;

    private static ReadOnlySpan<byte> Magic => "HAULWRLD"u8;

    /// <summary>Magic, version, build, content, payload length, checksum.</summary>
    public const int HeaderBytes = 8 + 4 + StoredWorldStamp.Bytes + 8 + 4;

    /// <summary>Writes <paramref name="contents"/> under <paramref name="stamp"/>; the stream must be seekable (the header is filled in last).</summary>
    public static void Write(Stream stream, StoredWorldStamp stamp, WorldContents contents)
    {
        var start = stream.Position;
        stream.Write(new byte[HeaderBytes]);
        var writer = new StoredWorldWriter(stream);
        writer.Int(contents.BuildingCount);
        writer.Int(contents.Cells.Count);
        foreach (var cell in contents.Cells)
        {
            Cell(writer, cell);
        }
        writer.Int(contents.Objects.Count);
        foreach (var built in contents.Objects)
        {
            writer.Text(built.Name);
            writer.Vector(built.Position);
            writer.Float(built.Yaw);
            writer.Byte((byte)built.Material);
            Mesh(writer, built.Mesh);
            Shapes(writer, built.Colliders);
        }
        writer.Bool(contents.GroundCollider is not null);
        if (contents.GroundCollider is { } ground)
        {
            Shape(writer, ground);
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
    }

    /// <summary>
    /// Reads contents written under <paramref name="stamp"/>. Throws <see cref="StoredWorldStaleException"/>
    /// for a good file of another build or content, <see cref="StoredWorldDamagedException"/> for
    /// anything else that is not exactly what was written.
    /// </summary>
    public static WorldContents Read(Stream stream, StoredWorldStamp stamp)
    {
        var length = stream.Length - stream.Position;
        if (length < HeaderBytes)
        {
            throw new StoredWorldDamagedException($"it is {length} bytes, shorter than its header");
        }
        Span<byte> header = stackalloc byte[HeaderBytes];
        stream.ReadExactly(header);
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
        var reader = new StoredWorldReader(stream, payload);
        var contents = ReadPayload(reader);
        if (reader.Left != 0)
        {
            throw new StoredWorldDamagedException($"{reader.Left} bytes are left over");
        }
        if (reader.Checksum != checksum)
        {
            throw new StoredWorldDamagedException("its checksum does not match");
        }
        return contents;
    }

    private static WorldContents ReadPayload(StoredWorldReader reader)
    {
        var buildings = reader.Int();
        var cells = new List<BuiltCell>(reader.Count(24));
        for (var c = cells.Capacity; c > 0; c--)
        {
            cells.Add(Cell(reader));
        }
        var objects = new List<BuiltObject>(reader.Count(20));
        for (var o = objects.Capacity; o > 0; o--)
        {
            var name = reader.Text();
            var position = reader.Vector();
            var yaw = reader.Float();
            var material = Material(reader);
            objects.Add(new BuiltObject(name, position, yaw, material, Mesh(reader), Shapes(reader)));
        }
        var ground = reader.Bool() ? Shape(reader) : null;
        return new WorldContents(cells, objects, ground, buildings);
    }

    private static void Cell(StoredWorldWriter writer, BuiltCell cell)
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
            Mesh(writer, mesh.Mesh);
            writer.Bool(mesh.Far is not null);
            if (mesh.Far is { } far)
            {
                Mesh(writer, far);
            }
        }
        Shapes(writer, cell.Colliders);
    }

    private static BuiltCell Cell(StoredWorldReader reader)
    {
        var cell = new BuiltCell(reader.Int(), reader.Int(), reader.Int(), reader.Int(), reader.Int(), reader.Int());
        for (var m = reader.Count(2); m > 0; m--)
        {
            var material = Material(reader);
            var mesh = Mesh(reader);
            cell.Meshes.Add(new CellMesh(material, mesh, reader.Bool() ? Mesh(reader) : null));
        }
        cell.Colliders.AddRange(Shapes(reader));
        return cell;
    }

    private static void Mesh(StoredWorldWriter writer, Mesh mesh)
    {
        writer.Text(mesh.Name);
        writer.Array(mesh.Positions);
        writer.Array(mesh.Normals);
        writer.Array(mesh.Colors);
        writer.Array(mesh.Indices);
    }

    private static Mesh Mesh(StoredWorldReader reader)
    {
        var name = reader.Text();
        var positions = reader.Array<Vector3>();
        var normals = reader.Array<Vector3>();
        var colors = reader.Array<Color32>();
        var indices = reader.Array<ushort>();
        try
        {
            return new Mesh(name, positions, normals, colors, indices);
        }
        catch (ArgumentException e)
        {
            throw new StoredWorldDamagedException(e.Message, e);
        }
    }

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
}
