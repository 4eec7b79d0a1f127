using System.Numerics;

namespace Haulway.Engine.Physics;

/// <summary>
/// Ground as a grid of heights: <see cref="CellsX"/> × <see cref="CellsZ"/> square cells of
/// <see cref="CellSize"/> metres from <see cref="Origin"/> (its lowest x and z corner). Each cell is
/// split into two triangles along the same diagonal the mesh and the physics use, and sampling
/// follows those triangles exactly, so a wheel, a camera and the drawn ground agree.
/// </summary>
public sealed class Heightfield
{
    private readonly float[] heights;

    public Heightfield(Vector2 origin, float cellSize, int cellsX, int cellsZ)
    {
        if (cellsX < 1 || cellsZ < 1 || cellSize <= 0f)
        {
            throw new ArgumentException("A heightfield needs at least one cell of positive size.");
        }
        Origin = origin;
        CellSize = cellSize;
        CellsX = cellsX;
        CellsZ = cellsZ;
        heights = new float[(cellsX + 1) * (cellsZ + 1)];
    }

    /// <summary>The corner heights, row by row in z, <see cref="CellsX"/> + 1 a row (for the ray walk).</summary>
    internal float[] Heights => heights;

    /// <summary>The grid's corner with the lowest x and z.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int CellsX { get; }

    public int CellsZ { get; }

    public float SizeX => CellsX * CellSize;

    public float SizeZ => CellsZ * CellSize;

    /// <summary>A heightfield whose corner heights come from <paramref name="height"/>(x, z).</summary>
    public static Heightfield FromFunction(Vector2 origin, float cellSize, int cellsX, int cellsZ, Func<float, float, float> height)
    {
        var field = new Heightfield(origin, cellSize, cellsX, cellsZ);
        for (var j = 0; j <= cellsZ; j++)
        {
            for (var i = 0; i <= cellsX; i++)
            {
                var p = field.CornerPosition(i, j);
                field[i, j] = height(p.X, p.Y);
            }
        }
        return field;
    }

    /// <summary>The height at grid corner (<paramref name="i"/>, <paramref name="j"/>).</summary>
    public float this[int i, int j]
    {
        get => heights[Index(i, j)];
        set => heights[Index(i, j)] = value;
    }

    /// <summary>The x and z of grid corner (i, j).</summary>
    public Vector2 CornerPosition(int i, int j) => Origin + new Vector2(i * CellSize, j * CellSize);

    /// <summary>The world point of grid corner (i, j).</summary>
    public Vector3 Corner(int i, int j)
    {
        var p = CornerPosition(i, j);
        return new Vector3(p.X, this[i, j], p.Y);
    }

    /// <summary>True when (x, z) lies over the grid.</summary>
    public bool Covers(float x, float z) =>
        x >= Origin.X && z >= Origin.Y && x <= Origin.X + SizeX && z <= Origin.Y + SizeZ;

    /// <summary>The ground height under (x, z) on the grid's triangles; clamped to the edge outside the grid.</summary>
    public float SampleHeight(float x, float z)
    {
        var (i, j, u, v) = Locate(x, z);
        var h00 = this[i, j];
        var h10 = this[i + 1, j];
        var h01 = this[i, j + 1];
        var h11 = this[i + 1, j + 1];
        // Diagonal from (i, j) to (i+1, j+1): u >= v is the lower-right triangle.
        return u >= v
            ? h00 + (h10 - h00) * u + (h11 - h10) * v
            : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    /// <summary>The upward unit normal of the ground triangle under (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        var (i, j, u, v) = Locate(x, z);
        Vector3 a;
        Vector3 b;
        Vector3 c;
        if (u >= v)
        {
            a = Corner(i, j);
            b = Corner(i + 1, j + 1);
            c = Corner(i + 1, j);
        }
        else
        {
            a = Corner(i, j);
            b = Corner(i, j + 1);
            c = Corner(i + 1, j + 1);
        }
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    /// <summary>
    /// The nearest up-facing ground triangle a ray strikes within <paramref name="maxDistance"/>
    /// metres: the distance and the face normal. Walks only the cells under the ray; from below, or
    /// outside the grid, nothing is struck (as with the same triangles as a mesh).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f) || !float.IsFinite(length))
        {
            return false;
        }
        return HeightfieldRay.Cast(this, origin, direction / length, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// The two triangles of cell (i, j), front faces up, in the order the mesh and the physics use.
    /// </summary>
    public void CellTriangles(int i, int j, Span<Vector3> six)
    {
        var c00 = Corner(i, j);
        var c10 = Corner(i + 1, j);
        var c01 = Corner(i, j + 1);
        var c11 = Corner(i + 1, j + 1);
        six[0] = c00;
        six[1] = c11;
        six[2] = c10;
        six[3] = c00;
        six[4] = c01;
        six[5] = c11;
    }

    /// <summary>Every triangle of the ground, shared corners and three indices a triangle, for the physics mesh.</summary>
    public (Vector3[] Vertices, int[] Indices) Triangles()
    {
        var vertices = new Vector3[(CellsX + 1) * (CellsZ + 1)];
        for (var j = 0; j <= CellsZ; j++)
        {
            for (var i = 0; i <= CellsX; i++)
            {
                vertices[Index(i, j)] = Corner(i, j);
            }
        }
        var indices = new int[CellsX * CellsZ * 6];
        var k = 0;
        for (var j = 0; j < CellsZ; j++)
        {
            for (var i = 0; i < CellsX; i++)
            {
                indices[k++] = Index(i, j);
                indices[k++] = Index(i + 1, j + 1);
                indices[k++] = Index(i + 1, j);
                indices[k++] = Index(i, j);
                indices[k++] = Index(i, j + 1);
                indices[k++] = Index(i + 1, j + 1);
            }
        }
        return (vertices, indices);
    }

    private (int I, int J, float U, float V) Locate(float x, float z)
    {
        var fx = Math.Clamp((x - Origin.X) / CellSize, 0f, CellsX);
        var fz = Math.Clamp((z - Origin.Y) / CellSize, 0f, CellsZ);
        var i = Math.Min((int)fx, CellsX - 1);
        var j = Math.Min((int)fz, CellsZ - 1);
        return (i, j, fx - i, fz - j);
    }

    private int Index(int i, int j)
    {
        if ((uint)i > (uint)CellsX || (uint)j > (uint)CellsZ)
        {
            throw new ArgumentOutOfRangeException(nameof(i), $"Corner ({i}, {j}) is outside the grid.");
        }
        return j * (CellsX + 1) + i;
    }
}
