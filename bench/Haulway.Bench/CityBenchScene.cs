/*
 * Generates a synthetic city and a truck that drives itself through it. Build is the way in: it
 * makes the terrain and the buildings, sets the truck and trailer at the start of the route from
 * Loop, lays a collider under that route, and then wires the camera, the vehicle switch and the
 * HUD, each needing what was made before it. Height gives the ground level to terrain, buildings,
 * route and collider alike, and StreetX and StreetZ place streets, blocks and route, so these stay
 * aligned when one of them changes. The drawn terrain carries no collider.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Hud;
using Haulway.Game.World;
using Haulway.Game.World.Vehicles;

namespace Haulway.Bench;

/// <summary>
/// A city of the real one's size for measuring the renderer before the real one exists: a
/// 4.7 × 2 km heightfield at 4 m with the street grid in its vertex colours, and about 7,500
/// buildings of 26 triangles with their windows in the vertex colours, cut into 64 m static cells
/// with one merged mesh a cell and material and a coarser far mesh each (16 m terrain, plain
/// boxes). The truck and trailer drive a 4 km loop of streets on the autopilot, on a collider
/// made only of the ground under the loop.
/// </summary>
internal static class CityBenchScene
{
    public const string TruckName = "Truck";
    public const float CellSize = 4f;
    /// <summary>
    /// Must stay a multiple of ChunkCells, as must CellsZ: 1184 / 16 = 74 chunks by 496 / 16 = 31.
    /// GridMesh builds whole chunks, so a remainder would push the last one past the edge.
    /// </summary>
    public const int CellsX = 1184;
    public const int CellsZ = 496;
    public const float BlockX = 110f;
    public const float BlockZ = 90f;
    public const float StreetWidth = 16f;
    private const int ChunkCells = 16;
    /// <summary>
    /// Must divide ChunkCells, or the far mesh would stop short of its chunk's edge; 16 / 4 gives 4
    /// × 4 quads of 16 m.
    /// </summary>
    private const int FarStep = 4;
    private static readonly Vector2 Origin = new(-3860f, -2290f);
    private static readonly Color32 Pavement = Color32.FromHex("#9A968E");
    private static readonly Color32 Park = Color32.FromHex("#5E9E40");

    /// <summary>
    /// A pure function of position, so whoever asks for the same point gets the same level. The
    /// waves add up to at most 3.7, which keeps the ground between 58.3 and 65.7.
    /// </summary>
    public static float Height(float x, float z) =>
        62f + 2.5f * MathF.Sin(x / 310f) * MathF.Cos(z / 270f) + 1.2f * MathF.Sin((x + z) / 140f);

    /// <summary>Counts of what was built, for the benchmark's report.</summary>
    public sealed record Made(int TerrainTriangles, int Buildings, int BuildingTriangles, int StaticRenderers);

    public static Made Build(Scene scene)
    {
        var materials = new WorldMaterials();
        var walls = new Material("Buildings");
        var world = scene.CreateObject("City");
        var terrainTriangles = BuildTerrain(scene, world.Transform, materials.Ground);
        var (buildings, buildingTriangles, cells) = BuildBuildings(scene, world.Transform, walls);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = ChaseCamera.LookRotation(new Vector3(0.55f, -0.72f, 0.42f));
        sun.AddComponent<Light>();

        var route = Loop();
        // The heading comes from the first leg. Loop starts eastward along +X, so Atan2(1, 0)
        // gives a yaw of 90°, zero being +Z; the start is lifted 5 cm clear of the ground.
        var direction = Vector3.Normalize(route[1] - route[0]);
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        var start = route[0] with { Y = Height(route[0].X, route[0].Z) + 0.05f };
        var truck = VehicleBodies.Truck(scene, materials, TruckName, start, yaw, Palette.Orange);
        // Gets the same start and yaw as the truck, and the truck's body to be coupled to.
        VehicleBodies.Trailer(scene, materials, "Trailer", start, yaw, Palette.Orange, truck.GetComponent<RigidBody>());
        var mount = truck.AddComponent<CameraMount>();
        mount.ChaseDistance = 21f;
        mount.ChaseHeight = 7.5f;
        mount.NearDistance = 13f;
        mount.NearHeight = 5f;
        mount.LookHeight = 2.4f;
        var controller = truck.GetComponent<VehicleController>()!;
        controller.Driver = new AutopilotDriver(route) { CruiseSpeed = 12f };
        BuildRouteGround(scene, route);

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Palette.Sky;
        camera.FogColor = Palette.Horizon;
        // The fog is complete at 380, well inside the far plane at 600, so geometry has faded into
        // the fog colour before it is clipped.
        camera.FogStart = 110f;
        camera.FogEnd = 380f;
        camera.FarClip = 600f;
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.Target = truck.Transform;
        var switcher = scene.CreateObject("Vehicle Switch").AddComponent<DrivenVehicleSwitch>();
        switcher.Camera = chase;
        switcher.PlayerDrives = false;
        switcher.Vehicles.Add(controller);
        DrivingHud.Create(scene, KeysHintKind.Development).Switch = switcher;
        return new Made(terrainTriangles, buildings, buildingTriangles, cells);
    }

    /// <summary>The x of the street centre line <paramref name="k"/> blocks east of the city's west edge, and likewise z.</summary>
    public static float StreetX(int k) => Origin.X + 40f + k * BlockX;

    /// <summary>
    /// The first street lies 40 m inside the edge: StreetZ(6) = -2290 + 40 + 540 = -1710.
    /// </summary>
    public static float StreetZ(int k) => Origin.Y + 40f + k * BlockZ;

    /// <summary>A rectangle of streets, 12 blocks by 8, with rounded corners, driven twice.</summary>
    public static List<Vector3> Loop()
    {
        var corners = new[]
        {
            new Vector2(StreetX(14), StreetZ(6)), new Vector2(StreetX(26), StreetZ(6)),
            new Vector2(StreetX(26), StreetZ(14)), new Vector2(StreetX(14), StreetZ(14)),
        };
        var points = new List<Vector3>();
        const float radius = 12f;
        // Each lap yields 228 points: 65 on each long side, 35 on each short one and 7 on each of
        // the four corners.
        for (var lap = 0; lap < 2; lap++)
        {
            for (var c = 0; c < corners.Length; c++)
            {
                var from = corners[c];
                var to = corners[(c + 1) % corners.Length];
                var after = corners[(c + 2) % corners.Length];
                var along = Vector2.Normalize(to - from);
                var next = Vector2.Normalize(after - to);
                // A straight loses one radius at either end to the corner arcs: 1320 - 24 = 1296 m
                // on the long sides, 696 m on the short ones.
                var length = Vector2.Distance(from, to) - 2f * radius;
                for (var s = 0f; s < length; s += 20f)
                {
                    points.Add(Point(from + along * (radius + s)));
                }
                // The arc's centre is one radius in from both streets. At angle 0 the point is
                // where the straight ends, to - along × 12, and at 90° it is to + next × 12, where
                // the next straight starts; that point therefore appears twice in a row, and users
                // of the route must cope with a leg of no length.
                var centre = to - along * radius + next * radius;
                for (var i = 0; i <= 6; i++)
                {
                    var angle = i / 6f * MathF.PI / 2f;
                    points.Add(Point(centre - next * radius * MathF.Cos(angle) + along * radius * MathF.Sin(angle)));
                }
            }
        }
        return points;
    }

    private static Vector3 Point(Vector2 p) => new(p.X, Height(p.X, p.Y), p.Y);

    private static bool OnStreet(float x, float z, float margin)
    {
        // Signed distance to the nearest street centre line, from -55 to 55 in x. A point 57 m
        // past a street gives (57 + 55) mod 110 - 55 = -53, that is, 53 m short of the next one.
        var fx = Modulo(x - StreetX(0) + BlockX * 0.5f, BlockX) - BlockX * 0.5f;
        var fz = Modulo(z - StreetZ(0) + BlockZ * 0.5f, BlockZ) - BlockZ * 0.5f;
        var half = StreetWidth * 0.5f + margin;
        return MathF.Abs(fx) < half || MathF.Abs(fz) < half;
    }

    /// <summary>
    /// Floors rather than using %, which keeps the sign of its left operand: the city lies largely
    /// at negative coordinates, and the street pattern has to run on evenly there.
    /// </summary>
    private static float Modulo(float value, float period) => value - MathF.Floor(value / period) * period;

    private static Color32 GroundColor(float x, float z)
    {
        if (OnStreet(x, z, 0f))
        {
            return Palette.Asphalt;
        }
        if (OnStreet(x, z, 3f))
        {
            return Pavement;
        }
        // Every seventh block is a park.
        var bx = (int)MathF.Floor((x - StreetX(0)) / BlockX);
        var bz = (int)MathF.Floor((z - StreetZ(0)) / BlockZ);
        // BuildBuildings repeats this test to leave parks empty; change both together, or
        // buildings will stand on grass and bare lots on concrete.
        return (bx * 3 + bz * 5) % 7 == 0 ? Park : Palette.Concrete;
    }

    /// <summary>Terrain chunks of 16 × 16 cells with shared corners, each with a far mesh at a quarter of the detail.</summary>
    private static int BuildTerrain(Scene scene, Transform parent, Material ground)
    {
        var holder = scene.CreateObject("Ground", parent);
        var triangles = 0;
        for (var cz = 0; cz < CellsZ; cz += ChunkCells)
        {
            for (var cx = 0; cx < CellsX; cx += ChunkCells)
            {
                // A near mesh has 16 × 16 × 2 = 512 triangles, its far mesh 32. Only the near ones
                // go into the total.
                var near = GridMesh("Terrain " + cx + "," + cz, cx, cz, 1);
                var chunk = scene.CreateObject(near.Name, holder.Transform);
                var renderer = chunk.AddComponent<MeshRenderer>();
                renderer.Mesh = near;
                renderer.FarMesh = GridMesh(near.Name + " far", cx, cz, FarStep);
                renderer.Material = ground;
                renderer.IsStatic = true;
                triangles += near.TriangleCount;
            }
        }
        return triangles;
    }

    private static Mesh GridMesh(string name, int cx, int cz, int step)
    {
        // A step of 1 gives 17 × 17 = 289 vertices and a step of 4 gives 25, both well within the
        // ushort indices; a much larger ChunkCells would overflow them.
        var n = ChunkCells / step;
        var positions = new Vector3[(n + 1) * (n + 1)];
        var normals = new Vector3[positions.Length];
        var colors = new Color32[positions.Length];
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n; i++)
            {
                var x = Origin.X + (cx + i * step) * CellSize;
                var z = Origin.Y + (cz + j * step) * CellSize;
                var k = j * (n + 1) + i;
                positions[k] = new Vector3(x, Height(x, z), z);
                const float d = 1f;
                // The slope is taken from Height over 1 m to either side, not from the mesh's own
                // triangles, so neighbouring chunks get equal normals along their shared edge and
                // no lighting seam shows.
                normals[k] = Vector3.Normalize(new Vector3(Height(x - d, z) - Height(x + d, z), 2f * d, Height(x, z - d) - Height(x, z + d)));
                colors[k] = GroundColor(x, z);
            }
        }
        var indices = new ushort[n * n * 6];
        var t = 0;
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var a = (ushort)(j * (n + 1) + i);
                var b = (ushort)(a + n + 1);
                // Up-facing: (b − a) × (c − a) points up for a, a+z, a+x.
                indices[t++] = a;
                indices[t++] = b;
                indices[t++] = (ushort)(a + 1);
                indices[t++] = (ushort)(a + 1);
                indices[t++] = b;
                indices[t++] = (ushort)(b + 1);
            }
        }
        return new Mesh(name, positions, normals, colors, indices);
    }

    /// <summary>Ten buildings a block, merged by 64 m cell; a far mesh of plain boxes for each cell.</summary>
    private static (int Buildings, int Triangles, int Cells) BuildBuildings(Scene scene, Transform parent, Material walls)
    {
        // The fixed seed gives each run the same city, so that timings can be compared. Every
        // building draws width, depth, height and facade in that order; adding or moving a draw
        // changes all the buildings after it.
        var random = new Random(7);
        var near = new Dictionary<(int, int), MeshBuilder>();
        var far = new Dictionary<(int, int), MeshBuilder>();
        var count = 0;
        // The 80 m are the 40 m margin on both sides: 4656 / 110 gives 42 blocks and 1904 / 90
        // gives 21. Of those 882 blocks 126 are parks, which leaves 756 × 10 = 7,560 buildings.
        var blocksX = (int)((CellsX * CellSize - 80f) / BlockX);
        var blocksZ = (int)((CellsZ * CellSize - 80f) / BlockZ);
        for (var bz = 0; bz < blocksZ; bz++)
        {
            for (var bx = 0; bx < blocksX; bx++)
            {
                if ((bx * 3 + bz * 5) % 7 == 0)
                {
                    continue;
                }
                var x0 = StreetX(bx) + StreetWidth * 0.5f + 3f;
                var z0 = StreetZ(bz) + StreetWidth * 0.5f + 3f;
                // What remains between the two streets and their 3 m pavements is split 5 by 2: 88
                // / 5 = 17.6 m and 68 / 2 = 34 m. Buildings take at most 98 % and 95 % of a lot,
                // so neighbours never touch.
                var lotX = (BlockX - StreetWidth - 6f) / 5f;
                var lotZ = (BlockZ - StreetWidth - 6f) / 2f;
                for (var lz = 0; lz < 2; lz++)
                {
                    for (var lx = 0; lx < 5; lx++)
                    {
                        var w = lotX * (0.8f + 0.18f * random.NextSingle());
                        var d = lotZ * (0.75f + 0.2f * random.NextSingle());
                        var centre = new Vector2(x0 + (lx + 0.5f) * lotX, z0 + (lz + 0.5f) * lotZ);
                        var tall = random.NextSingle();
                        // Squaring the draw favours low buildings: heights run from 9 m to just
                        // under 64 m, but a middling draw of 0.5 gives only 22.75 m.
                        var height = 9f + tall * tall * 55f;
                        // The centre alone decides the cell, so a building across a border goes
                        // whole into one mesh, which may then reach beyond its cell. Floor, unlike
                        // a bare cast, keeps the cells on either side of zero apart.
                        var key = ((int)MathF.Floor(centre.X / StaticGrid.DefaultCellSize), (int)MathF.Floor(centre.Y / StaticGrid.DefaultCellSize));
                        if (!near.TryGetValue(key, out var builder))
                        {
                            builder = new MeshBuilder();
                            near[key] = builder;
                            // Both dictionaries gain a key together, which is why far[key] can be
                            // read without a check here and in the loop over near below.
                            far[key] = new MeshBuilder();
                        }
                        // The base is flat while the ground slopes, so it takes the lowest of the
                        // four corners and sinks another 0.3 m; no corner is left hanging in the
                        // air.
                        var ground = MathF.Min(MathF.Min(Height(centre.X - w / 2, centre.Y - d / 2), Height(centre.X + w / 2, centre.Y - d / 2)),
                            MathF.Min(Height(centre.X - w / 2, centre.Y + d / 2), Height(centre.X + w / 2, centre.Y + d / 2))) - 0.3f;
                        var tint = Facades[random.Next(Facades.Length)];
                        Building(builder, far[key], centre, w, d, ground, height, tint);
                        count++;
                    }
                }
            }
        }
        var cells = 0;
        var triangles = 0;
        var holder = scene.CreateObject("Buildings", parent);
        foreach (var (key, builder) in near)
        {
            var mesh = builder.BuildOne("Buildings " + key.Item1 + "," + key.Item2);
            var cell = scene.CreateObject(mesh.Name, holder.Transform);
            var renderer = cell.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.FarMesh = far[key].BuildOne(mesh.Name + " far");
            renderer.Material = walls;
            renderer.IsStatic = true;
            triangles += mesh.TriangleCount;
            cells++;
        }
        return (count, triangles, cells);
    }

    private static readonly Color32[] Facades =
    [
        Color32.FromHex("#C9B79C"), Color32.FromHex("#A7A9AC"), Color32.FromHex("#B5654A"), Color32.FromHex("#D8D2C4"), Color32.FromHex("#7F8C8D"),
    ];

    private static readonly Color32 ShopGlass = Color32.FromHex("#2B3A46");
    private static readonly Color32 WindowDark = Color32.FromHex("#3E5568");
    private static readonly Color32 WindowLight = Color32.FromHex("#8FB3CC");
    private static readonly Color32 Roof = Color32.FromHex("#5B5E61");

    /// <summary>
    /// One building: each wall a shop-front band, a band of window rows (the glass darkening
    /// upward in the vertex colours) and a cornice; a flat roof. The far copy is a plain box.
    /// </summary>
    private static void Building(MeshBuilder near, MeshBuilder far, Vector2 centre, float w, float d, float ground, float height, Color32 facade)
    {
        var x0 = centre.X - w / 2;
        var x1 = centre.X + w / 2;
        var z0 = centre.Y - d / 2;
        var z1 = centre.Y + d / 2;
        var top = ground + height;
        var shop = ground + 4.5f;
        // The lowest building, 9 m, still has 3.3 m between shop front and cornice; under 5.7 m
        // the window band would turn upside down.
        var cornice = top - 1.2f;
        // Corners round the footprint, so each wall runs from one to the next with its outside on the left.
        Span<Vector2> corners = [new(x0, z0), new(x0, z1), new(x1, z1), new(x1, z0)];
        // The far box has no bands, so it takes the average of facade and dark glass, to stay near
        // the overall tone of the detailed walls.
        var flat = Mix(facade, WindowDark);
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            Wall(near, a, b, ground, shop, ShopGlass, ShopGlass);
            Wall(near, a, b, shop, cornice, WindowLight, WindowDark);
            Wall(near, a, b, cornice, top, facade, facade);
            Wall(far, a, b, ground, top, flat, flat);
        }
        var r0 = new Vector3(x0, top, z0);
        var r1 = new Vector3(x0, top, z1);
        var r2 = new Vector3(x1, top, z1);
        var r3 = new Vector3(x1, top, z0);
        near.AddQuad(r0, r1, r2, r3, Roof);
        far.AddQuad(r0, r1, r2, r3, Roof);
    }

    private static void Wall(MeshBuilder builder, Vector2 a, Vector2 b, float bottom, float top, Color32 low, Color32 high)
    {
        // Going a to b round the footprint (x0,z0) → (x0,z1) → ..., a, b, b-top faces outward.
        var ab = new Vector3(a.X, bottom, a.Y);
        var at = new Vector3(a.X, top, a.Y);
        var bt = new Vector3(b.X, top, b.Y);
        var bb = new Vector3(b.X, bottom, b.Y);
        // Colours go with the corners in order: the two bottom ones get low, the two top ones
        // high, which shades the band vertically.
        builder.AddQuad(ab, bb, bt, at, low, low, high, high);
    }

    /// <summary>
    /// The sums are computed as int, so they cannot overflow a byte before the halving, which
    /// rounds down: (201 + 62) / 2 = 131.
    /// </summary>
    private static Color32 Mix(Color32 a, Color32 b) =>
        new((byte)((a.R + b.R) / 2), (byte)((a.G + b.G) / 2), (byte)((a.B + b.B) / 2), 255);

    /// <summary>The collider under the loop only: the ground of every cell within a street's width of it.</summary>
    private static void BuildRouteGround(Scene scene, List<Vector3> route)
    {
        // A set, because the samples overlap heavily and the second lap passes the same cells
        // again; each cell must enter the collider once.
        var cells = new HashSet<(int, int)>();
        for (var p = 0; p + 1 < route.Count; p++)
        {
            var from = route[p];
            var to = route[p + 1];
            // Samples are at most 2 m apart. The added 1 keeps steps above zero for the doubled
            // points at the corners, where s / steps would otherwise be 0 / 0.
            var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 2f) + 1;
            for (var s = 0; s <= steps; s++)
            {
                var at = Vector3.Lerp(from, to, s / (float)steps);
                // Offsets of one cell from -14 to 14 leave no gaps across the band, which covers
                // the street's 8 m half-width with room to spare.
                for (var dz = -14f; dz <= 14f; dz += CellSize)
                {
                    for (var dx = -14f; dx <= 14f; dx += CellSize)
                    {
                        cells.Add(((int)MathF.Floor((at.X + dx - Origin.X) / CellSize), (int)MathF.Floor((at.Z + dz - Origin.Y) / CellSize)));
                    }
                }
            }
        }
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var (i, j) in cells)
        {
            var a = Corner(i, j);
            var b = Corner(i, j + 1);
            var c = Corner(i + 1, j);
            var e = Corner(i + 1, j + 1);
            var k = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            vertices.Add(e);
            // Splits the cell along the same diagonal as GridMesh does, with corners from the same
            // Height, so the wheels meet the surface that the near terrain shows.
            indices.AddRange([k, k + 1, k + 2, k + 2, k + 1, k + 3]);
        }
        scene.CreateObject("Route Ground").AddComponent<MeshCollider>().SetMesh(vertices.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// Uses the grid formula of GridMesh; the two must stay equal, or the collider will drift from
    /// the drawn ground.
    /// </summary>
    private static Vector3 Corner(int i, int j)
    {
        var x = Origin.X + i * CellSize;
        var z = Origin.Y + j * CellSize;
        return new Vector3(x, Height(x, z), z);
    }
}
