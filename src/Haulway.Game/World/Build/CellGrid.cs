using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Game.Cameras;

namespace Haulway.Game.World.Build;

/// <summary>
/// Gathers a world's static geometry into square cells: each thing goes to the cell holding its
/// anchor, and each cell merges what it holds into one mesh a material and layer (split only at the
/// vertex cap), with a far mesh beside it. The authored worlds put everything in one layer; the
/// generated ones keep ground, roads, buildings and props apart so each gets the far version that
/// fits it.
/// </summary>
public sealed class CellGrid
{
    private readonly Dictionary<(int X, int Z), Work> cells = new();

    public CellGrid(Vector2 origin, float cellSize, int countX, int countZ)
    {
        Origin = origin;
        CellSize = cellSize;
        CountX = countX;
        CountZ = countZ;
    }

    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int CountX { get; }

    public int CountZ { get; }

    /// <summary>The cell holding (x, z), clamped to the grid.</summary>
    public (int X, int Z) CellOf(float x, float z) =>
        (Math.Clamp((int)MathF.Floor((x - Origin.X) / CellSize), 0, CountX - 1),
         Math.Clamp((int)MathF.Floor((z - Origin.Y) / CellSize), 0, CountZ - 1));

    /// <summary>The builder for near triangles anchored at <paramref name="anchor"/> in <paramref name="material"/>.</summary>
    public MeshBuilder Near(Vector3 anchor, WorldMaterial material) => WorkAt(anchor).Near(material, CellLayer.Scenery);

    /// <summary>The builder for near triangles of <paramref name="layer"/> anchored at <paramref name="anchor"/>.</summary>
    public MeshBuilder Near(Vector3 anchor, CellLayer layer, WorldMaterial material = WorldMaterial.Ground) => WorkAt(anchor).Near(material, layer);

    /// <summary>The near builder of one part of a cell's <paramref name="layer"/>: a mesh and renderer of its own (the ground in quarters).</summary>
    public MeshBuilder Near(Vector3 anchor, CellLayer layer, int part) => WorkAt(anchor).Get(true, new Key(WorldMaterial.Ground, layer, part));

    /// <summary>The far builder of one part of a cell's <paramref name="layer"/>.</summary>
    public MeshBuilder Far(Vector3 anchor, CellLayer layer, int part) => WorkAt(anchor).Get(false, new Key(WorldMaterial.Ground, layer, part));

    /// <summary>The builder for far triangles of <paramref name="layer"/> anchored at <paramref name="anchor"/>.</summary>
    public MeshBuilder Far(Vector3 anchor, CellLayer layer, WorldMaterial material = WorldMaterial.Ground) => WorkAt(anchor).Far(material, layer);

    /// <summary>The builder for far triangles anchored at <paramref name="anchor"/> in <paramref name="material"/>.</summary>
    public MeshBuilder Far(Vector3 anchor, WorldMaterial material) => WorkAt(anchor).Far(material, CellLayer.Scenery);

    public void AddCollider(Vector3 anchor, ColliderShape shape) => WorkAt(anchor).Colliders.Add(shape);

    /// <summary>
    /// Records how far (in metres, up or down) the far triangles of <paramref name="layer"/> at
    /// <paramref name="anchor"/> stray from its near ones, so the renderer may take the far mesh
    /// nearer wherever that stays under a pixel or two; without it the far mesh waits for the far distance.
    /// </summary>
    public void SetFarError(Vector3 anchor, CellLayer layer, int part, float error) => WorkAt(anchor).FarErrors[new Key(WorldMaterial.Ground, layer, part)] = error;

    /// <summary>Places <paramref name="piece"/> with its foot at <paramref name="foot"/> turned by <paramref name="yaw"/> degrees.</summary>
    public void AddPiece(Piece piece, Vector3 foot, float yaw, WorldMaterial material = WorldMaterial.Ground, CellLayer layer = CellLayer.Scenery) =>
        Add(WorkAt(foot), piece, foot, yaw, material, layer);

    /// <summary>A piece made where it stands (its frame the world's) into the cell holding <paramref name="anchor"/>: a row of containers, a stadium.</summary>
    public void AddPlacedPiece(Piece piece, Vector3 anchor, CellLayer layer) => Add(WorkAt(anchor), piece, Vector3.Zero, 0f, WorldMaterial.Ground, layer);

    private static void Add(Work work, Piece piece, Vector3 foot, float yaw, WorldMaterial material, CellLayer layer)
    {
        var pose = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        work.Near(material, layer).AddMesh(piece.Mesh, pose);
        if (piece.Far is { } far)
        {
            work.Far(material, layer).AddMesh(far, pose);
        }
        if (piece.Glow is { } glow)
        {
            work.Near(WorldMaterial.Glow, layer).AddMesh(glow, pose);
        }
        foreach (var shape in piece.Colliders)
        {
            work.Colliders.Add(Place(shape, foot, yaw));
        }
        var radians = yaw * MathF.PI / 180f;
        foreach (var box in piece.ViewBoxes)
        {
            work.ViewBoxes.Add(new CameraBox(Vector3.Transform(box.Center, pose), box.Extents, radians));
        }
    }

    /// <summary>
    /// Meshes a solid thing made where it stands (a row of containers, a pier's deck) straight into
    /// the near builder of <paramref name="layer"/> at <paramref name="anchor"/>, and adds the box round
    /// exactly the triangles it wrote as its collider: one definition, no copy of the triangles.
    /// </summary>
    public void AddSolid(Vector3 anchor, CellLayer layer, Action<MeshBuilder> build)
    {
        var work = WorkAt(anchor);
        var builder = work.Near(WorldMaterial.Ground, layer);
        var first = builder.VertexCount;
        build(builder);
        if (builder.VertexCount > first)
        {
            var box = builder.BoundsFrom(first);
            work.Colliders.Add(ColliderShape.BoxAround(box, default, 0f));
            work.ViewBoxes.Add(new CameraBox(box.Center, box.Extents, 0f));
        }
    }

    /// <summary>A solid shape in world space, in the cell holding its centre.</summary>
    public void AddCollider(ColliderShape shape) => WorkAt(shape.Position).Colliders.Add(shape);

    /// <summary>
    /// Takes every unturned solid box out of the cells, in cell order: a generated world holds its
    /// thousands of them on one object (<see cref="BoxSolids"/>) rather than a body a cell.
    /// </summary>
    public List<ColliderShape> TakeBoxes()
    {
        var boxes = new List<ColliderShape>();
        var keys = new List<(int X, int Z)>(cells.Keys);
        keys.Sort();
        foreach (var key in keys)
        {
            var colliders = cells[key].Colliders;
            boxes.AddRange(colliders.FindAll(IsMergeable));
            colliders.RemoveAll(IsMergeable);
        }
        return boxes;
    }

    private static bool IsMergeable(ColliderShape shape) => shape.Kind == ColliderKind.Box && shape.Yaw == 0f && !shape.IsTrigger;

    /// <summary>A piece's collider moved from the piece's frame into the world.</summary>
    public static ColliderShape Place(ColliderShape shape, Vector3 foot, float yaw)
    {
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        var placed = shape with { Position = Vector3.Transform(shape.Position, turn) + foot, Yaw = shape.Yaw + yaw };
        return placed.Kind == ColliderKind.Box ? Squared(placed) : placed;
    }

    /// <summary>
    /// A box turned by a whole number of quarter turns is an unturned box (its sides swapped on an
    /// odd count), so a street lamp turned to face its road still joins a generated world's one
    /// set of small solids instead of standing as a body of its own.
    /// </summary>
    private static ColliderShape Squared(ColliderShape box)
    {
        var quarters = MathF.Round(box.Yaw / 90f);
        if (MathF.Abs(box.Yaw - quarters * 90f) > 1e-3f)
        {
            return box;
        }
        var odd = ((int)quarters & 1) != 0;
        return box with { Yaw = 0f, Size = odd ? new Vector3(box.Size.Z, box.Size.Y, box.Size.X) : box.Size };
    }

    /// <summary>
    /// An empty grid of the same cells, for a stage of a build to write on its own thread; its work
    /// joins this grid with <see cref="Absorb"/>.
    /// </summary>
    public CellGrid Beside() => new(Origin, CellSize, CountX, CountZ);

    /// <summary>
    /// Takes over everything <paramref name="beside"/> gathered, after what this grid holds: each
    /// cell's triangles, shapes and view boxes come out exactly as if the stage had written here
    /// after the stages already absorbed. A builder only one stage wrote moves over whole; one two
    /// stages share is appended. <paramref name="beside"/> is left empty.
    /// </summary>
    public void Absorb(CellGrid beside)
    {
        if (beside.CellSize != CellSize || beside.CountX != CountX || beside.CountZ != CountZ || beside.Origin != Origin)
        {
            throw new ArgumentException("Only a grid of the same cells can be absorbed.", nameof(beside));
        }
        foreach (var (key, from) in beside.cells)
        {
            if (!cells.TryGetValue(key, out var into))
            {
                cells[key] = from;
                continue;
            }
            into.Absorb(from);
        }
        beside.cells.Clear();
    }

    /// <summary>The cells with anything in them, their meshes built; the ground's range is taken from <paramref name="field"/>.</summary>
    public List<BuiltCell> Finish(Heightfield field, string worldName)
    {
        // Each cell builds its own meshes from its own builders: the cells go in parallel.
        var entries = cells.ToArray();
        var built = new BuiltCell[entries.Length];
        Parallel.For(0, entries.Length, e =>
        {
            var ((x, z), work) = entries[e];
            var (i0, i1) = GroundRange(x, field.CellSize, field.CellsX, CountX);
            var (j0, j1) = GroundRange(z, field.CellSize, field.CellsZ, CountZ);
            var cell = new BuiltCell(x, z, i0, j0, i1, j1);
            foreach (var (key, near) in work.NearBuilders)
            {
                if (near.VertexCount == 0)
                {
                    continue;
                }
                var (material, layer, part) = key;
                var name = worldName + " " + cell.Name + " " + material + (layer == CellLayer.Scenery ? "" : " " + layer) + (part == 0 ? "" : " " + part);
                // In the authored worlds' one layer what has no far version is not drawn far away at all.
                var farMeshes = work.FarBuilders.TryGetValue(key, out var farBuilder) && farBuilder.VertexCount > 0
                    ? farBuilder.Build(name + " far")
                    : layer == CellLayer.Scenery ? [Empty] : null;
                var meshes = near.Build(name);
                for (var k = 0; k < meshes.Count; k++)
                {
                    // The far version rides on the first piece; the others draw nothing far away.
                    var far = farMeshes is null ? null : k < farMeshes.Count ? farMeshes[k] : Empty;
                    var error = meshes.Count == 1 && farMeshes?.Count == 1 && work.FarErrors.TryGetValue(key, out var known) ? known : float.PositiveInfinity;
                    cell.Meshes.Add(new CellMesh(material, meshes[k], far, error));
                }
            }
            cell.Colliders.AddRange(work.Colliders);
            cell.ViewBoxes.AddRange(work.ViewBoxes);
            // The gathering lists go as soon as the cell's meshes exist, so a big world never holds both whole.
            work.Clear();
            built[e] = cell;
        });
        var result = new List<BuiltCell>(built);
        result.Sort(static (a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.X.CompareTo(b.X));
        return result;
    }

    /// <summary>
    /// Makes every cell of the grid and its builders in <paramref name="material"/> now, so that
    /// later work on different cells may run on several threads at once (it only reads the table).
    /// </summary>
    public void Prime(WorldMaterial material, CellLayer layer = CellLayer.Scenery)
    {
        for (var z = 0; z < CountZ; z++)
        {
            for (var x = 0; x < CountX; x++)
            {
                if (!cells.TryGetValue((x, z), out var work))
                {
                    work = new Work();
                    cells[(x, z)] = work;
                }
                work.Near(material, layer);
                work.Far(material, layer);
            }
        }
    }

    private static readonly Mesh Empty = new("empty", [], [], [], []);

    /// <summary>The height-grid cells under grid cell <paramref name="cell"/> along one axis (the two grids share their origin).</summary>
    private (int Lo, int Hi) GroundRange(int cell, float fieldCell, int fieldCells, int count)
    {
        var lo = (int)MathF.Round(cell * CellSize / fieldCell);
        var hi = cell == count - 1 ? fieldCells : (int)MathF.Round((cell + 1) * CellSize / fieldCell);
        return (Math.Clamp(lo, 0, fieldCells), Math.Clamp(hi, 0, fieldCells));
    }

    private Work WorkAt(Vector3 anchor)
    {
        var key = CellOf(anchor.X, anchor.Z);
        if (!cells.TryGetValue(key, out var work))
        {
            work = new Work();
            cells[key] = work;
        }
        return work;
    }

    /// <summary>A cell's builders are one a material, layer and part.</summary>
    private readonly record struct Key(WorldMaterial Material, CellLayer Layer, int Part);

    private sealed class Work
    {
        public Dictionary<Key, MeshBuilder> NearBuilders { get; } = new();

        public Dictionary<Key, MeshBuilder> FarBuilders { get; } = new();

        public List<ColliderShape> Colliders { get; } = new();

        public List<CameraBox> ViewBoxes { get; } = new();

        public Dictionary<Key, float> FarErrors { get; } = new();

        public MeshBuilder Near(WorldMaterial material, CellLayer layer) => Get(true, new Key(material, layer, 0));

        public MeshBuilder Far(WorldMaterial material, CellLayer layer) => Get(false, new Key(material, layer, 0));

        public MeshBuilder Get(bool near, Key key) => Get(near ? NearBuilders : FarBuilders, key);

        /// <summary>Takes <paramref name="from"/>'s builders and lists after this cell's own, in the order they were first used there.</summary>
        public void Absorb(Work from)
        {
            Merge(NearBuilders, from.NearBuilders);
            Merge(FarBuilders, from.FarBuilders);
            Colliders.AddRange(from.Colliders);
            ViewBoxes.AddRange(from.ViewBoxes);
            foreach (var (key, error) in from.FarErrors)
            {
                // A far mesh made of both cells' triangles strays as far as the worse of them.
                FarErrors[key] = FarErrors.TryGetValue(key, out var own) ? MathF.Max(own, error) : error;
            }
            from.Clear();
        }

        private static void Merge(Dictionary<Key, MeshBuilder> into, Dictionary<Key, MeshBuilder> from)
        {
            foreach (var (key, builder) in from)
            {
                if (into.TryGetValue(key, out var existing))
                {
                    existing.Append(builder);
                }
                else
                {
                    into[key] = builder;
                }
            }
        }

        /// <summary>Lets go of the builders, so their lists can be collected while other cells still build.</summary>
        public void Clear()
        {
            NearBuilders.Clear();
            FarBuilders.Clear();
            FarErrors.Clear();
            Colliders.Clear();
            ViewBoxes.Clear();
        }

        private static MeshBuilder Get(Dictionary<Key, MeshBuilder> builders, Key key)
        {
            if (!builders.TryGetValue(key, out var builder))
            {
                builder = new MeshBuilder();
                builders[key] = builder;
            }
            return builder;
        }
    }
}
