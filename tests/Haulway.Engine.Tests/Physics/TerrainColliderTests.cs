/*
 * Checks a collider that makes ground out of a height grid: how rays meet it, how bodies rest,
 * slide and land on it, what triggers hear, and what it costs in memory and broad-phase pairs. A
 * test builds a Heightfield, puts it on an object, often through the Terrain helper, and starts a
 * host. It then runs frames and compares the outcome with the field's own SampleHeight or with a
 * mesh collider made from the same triangles. Contacts are read from ContactRecorder components,
 * which count events by kind and by the other object's name, so the names given to objects matter.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Tests.Vehicles;
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Physics;

public sealed class TerrainColliderTests
{
    /// <summary>
    /// Two layers let the grid and the mesh lie in the same place in one scene: a ray masked with 1
    /// &lt;&lt; 8 sees the first and one masked with 1 &lt;&lt; 9 the second.
    /// </summary>
    private const int GridLayer = 8;
    private const int MeshLayer = 9;

    /// <summary>Rolling ground of 16 × 16 cells of 2 m around the origin, at about y = 3.</summary>
    private static Heightfield Hills() => Heightfield.FromFunction(new Vector2(-16f, -16f), 2f, 16, 16,
        static (x, z) => 3f + 1.2f * MathF.Sin(x * 0.35f) * MathF.Cos(z * 0.27f) + 0.05f * x);

    /// <summary>
    /// Makes an object with the terrain collider and a ContactRecorder, so that the ground's side
    /// of each contact can be counted. Tests that measure allocations frame by frame build the
    /// ground by hand instead, as a recorder's lists grow.
    /// </summary>
    private static GameObject Terrain(Scene scene, Heightfield field, string name = "Ground")
    {
        var ground = scene.CreateObject(name);
        var terrain = ground.AddComponent<TerrainCollider>();
        terrain.Field = field;
        ground.AddComponent<ContactRecorder>();
        return ground;
    }

    /// <summary>
    /// Name, origin, direction and length of each ray. Hits and misses are mixed without saying
    /// which is which, since the test asks only that grid and mesh agree. Several directions are
    /// not of unit length, such as (1, -0.5, 0.8), and go to both casts unchanged. The short ray
    /// ends at y = 10, while the hills cannot rise above 3 + 1.2 + 0.8 = 5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Rays => new()
    {
        { "vertical at a cell's middle", new Vector3(1f, 20f, 1f), -Vector3.UnitY, 40f },
        { "vertical just off a corner", new Vector3(2.001f, 20f, 3.999f), -Vector3.UnitY, 40f },
        { "vertical on a cell's diagonal", new Vector3(-3.3f, 20f, -3.3f), -Vector3.UnitY, 40f },
        { "vertical on a cell edge", new Vector3(6f, 20f, 5.1f), -Vector3.UnitY, 40f },
        { "slanted across many cells", new Vector3(-15f, 12f, -14f), new Vector3(1f, -0.5f, 0.8f), 60f },
        { "along the cells' diagonals", new Vector3(-15f, 8f, -15f), new Vector3(1f, -0.3f, 1f), 60f },
        { "grazing the hills", new Vector3(-15.5f, 4.6f, 3f), new Vector3(1f, -0.02f, 0.05f), 60f },
        { "level, low, against the x axis", new Vector3(15.5f, 3.2f, -7f), new Vector3(-1f, 0f, 0f), 60f },
        { "from outside into the grid", new Vector3(-30f, 10f, 2.5f), new Vector3(1f, -0.4f, 0f), 80f },
        { "too short to reach", new Vector3(0f, 20f, 0f), -Vector3.UnitY, 10f },
        { "outside the grid", new Vector3(40f, 20f, 3f), -Vector3.UnitY, 40f },
        { "from below, upwards", new Vector3(1f, -5f, 1f), Vector3.UnitY, 40f },
        { "from below, slanted up", new Vector3(-10f, -2f, -10f), new Vector3(1f, 0.4f, 1f), 60f },
        { "upwards from above", new Vector3(1f, 10f, 1f), Vector3.UnitY, 40f },
    };

    /// <summary>
    /// The mesh collider is the reference: it is built from the field's own triangles, so a
    /// difference in the answers comes from the way the grid is searched, not from the shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rays))]
    public void RayOnTheGridAgreesWithTheSameTrianglesAsAMesh(string ray, Vector3 origin, Vector3 direction, float length)
    {
        var field = Hills();
        using var host = PhysicsScene.Start(scene =>
        {
            Terrain(scene, field).GetComponent<TerrainCollider>()!.Layer = GridLayer;
            var mesh = scene.CreateObject("Mesh");
            var (vertices, indices) = field.Triangles();
            var collider = mesh.AddComponent<MeshCollider>();
            collider.SetMesh(vertices, indices);
            collider.Layer = MeshLayer;
        });
        var physics = PhysicsScene.World(host);
        var onGrid = physics.Raycast(origin, direction, length, out var gridHit, layerMask: 1 << GridLayer);
        var onMesh = physics.Raycast(origin, direction, length, out var meshHit, layerMask: 1 << MeshLayer);

        // A miss on both sides passes too; the details are compared only where both report a hit.
        Assert.True(onGrid == onMesh, $"{ray}: grid {onGrid}, mesh {onMesh}");
        if (onGrid)
        {
            Assert.IsType<TerrainCollider>(gridHit.Collider);
            Assert.Equal(meshHit.Distance, gridHit.Distance, 2e-3f);
            Assert.Equal(meshHit.Point, gridHit.Point, new Vector3Comparer(2e-3f));
            Assert.Equal(meshHit.Normal, gridHit.Normal, new Vector3Comparer(2e-3f));
            // The field itself is the third witness: without it, grid and mesh could agree on a
            // point that is off the ground.
            Assert.Equal(field.SampleHeight(gridHit.Point.X, gridHit.Point.Z), gridHit.Point.Y, 2e-3f);
        }
    }

    /// <summary>
    /// With 2 m cells starting at -16 the grid lines fall on even coordinates. (2, 4) is a corner
    /// shared by cells, (-16, -16) the outermost corner of the grid, and the other two points lie
    /// on a line in one axis only.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(-16f, -16f)]
    [InlineData(0f, 7.3f)]
    [InlineData(-6.5f, 0f)]
    public void VerticalRaysDownSharedCornersAndEdgesStrikeTheGround(float x, float z)
    {
        // Exactly on a grid line a triangle mesh's ray can slip between triangles; the grid's cannot.
        var field = Hills();
        using var host = PhysicsScene.Start(scene => Terrain(scene, field));
        Assert.True(PhysicsScene.World(host).Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, 40f, out var hit));
        Assert.Equal(field.SampleHeight(x, z), hit.Point.Y, 1e-3f);
        // The direction has unit length, so the distance must equal the drop from y = 20 to the
        // point struck.
        Assert.Equal(20f - hit.Point.Y, hit.Distance, 1e-3f);
    }

    /// <summary>
    /// Lines of this grid lie every 4 m from x = -4000 and z = -1000, among them x = -56, -3816 and
    /// 412 and z = -884 and 40. The points sit a few float steps to either side. Measured from the
    /// grid's corner, -56.000008 becomes 3943.999992, which a float rounds to 3944, exactly on the
    /// line.
    /// </summary>
    [Theory]
    [InlineData(-56.000008f, 33.48f)]
    [InlineData(-55.999992f, 33.48f)]
    [InlineData(-3815.9998f, -884.0002f)]
    [InlineData(-3816.0002f, -883.9998f)]
    [InlineData(412.00003f, 40.00003f)]
    public void VerticalRaysAHairFromAGridLineFarFromTheOriginStrikeTheGround(float x, float z)
    {
        // Far from the world's origin a coordinate a hair off a grid line can round onto it: the
        // ray's cell and its triangles' own test must not disagree into a miss.
        var field = Heightfield.FromFunction(new Vector2(-4000f, -1000f), 4f, 1200, 300, static (x, z) => 0.3f * MathF.Sin(x * 0.37f) + 0.2f * MathF.Cos(z * 0.53f));
        using var host = PhysicsScene.Start(scene => Terrain(scene, field));
        // The failure message carries the coordinates, since a miss here means a hole in the
        // ground at that very point.
        Assert.True(PhysicsScene.World(host).Raycast(new Vector3(x, 67f, z), -Vector3.UnitY, 200f, out var hit), $"no ground under ({x}, {z})");
        Assert.Equal(field.SampleHeight(x, z), hit.Point.Y, 2e-3f);
    }

    /// <summary>
    /// The field is 4 m square from its own origin, so with the object at (100, 5, 0) it covers x
    /// from 100 to 104 at a height of 5.
    /// </summary>
    [Fact]
    public void RayFollowsTheObjectsPositionAndLeavesWithTheCollider()
    {
        var field = Heightfield.FromFunction(Vector2.Zero, 1f, 4, 4, static (_, _) => 0f);
        using var host = PhysicsScene.Start(scene => Terrain(scene, field).Transform.Position = new Vector3(100f, 5f, 0f));
        var physics = PhysicsScene.World(host);
        // (2, 2) is inside the field's own coordinates but far from where the object stands; a
        // cast that left out the object's position would strike here.
        Assert.False(physics.Raycast(new Vector3(2f, 10f, 2f), -Vector3.UnitY, 20f, out _));
        Assert.True(physics.Raycast(new Vector3(102f, 10f, 2f), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(5f, hit.Distance, 1e-4f);

        // No frame runs before the next cast, so the collider has to be gone from raycasts as soon
        // as it is switched off.
        host.FindRequired("Ground").GetComponent<TerrainCollider>()!.Enabled = false;
        Assert.False(physics.Raycast(new Vector3(102f, 10f, 2f), -Vector3.UnitY, 20f, out _));
    }

    /// <summary>
    /// Box and sphere are dropped at places both on grid lines and off them, since the contact must
    /// count as one however many triangles the body rests on.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0f)]
    [InlineData("sphere", 0.9f, 1.3f)]
    [InlineData("box", 7.3f, -4.1f)]
    [InlineData("sphere", -5.2f, 6.6f)]
    public void BodiesSettleOnTheGroundAndReportTouchingItOnce(string shape, float x, float z)
    {
        // The slope rises 2 cm per metre along x and 1 cm along z, gentle enough for a body with
        // friction 1 to come to rest within the four seconds.
        var field = Heightfield.FromFunction(new Vector2(-16f, -16f), 2f, 16, 16, static (x, z) => 3f + 0.02f * x + 0.01f * z);
        using var host = PhysicsScene.Start(scene =>
        {
            Terrain(scene, field);
            var body = scene.CreateObject("Body");
            body.Transform.Position = new Vector3(x, 6f, z);
            if (shape == "box")
            {
                body.AddComponent<BoxCollider>().Size = Vector3.One;
            }
            else
            {
                body.AddComponent<SphereCollider>().Radius = 0.5f;
            }
            var rigid = body.AddComponent<RigidBody>();
            rigid.Mass = 40f;
            rigid.Friction = 1f;
            body.AddComponent<ContactRecorder>();
        });
        host.RunSeconds(4);

        var body = host.FindRequired("Body");
        var position = body.Transform.Position;
        var ground = field.SampleHeight(position.X, position.Z);
        // Resting on the gentle slope, its lowest point on the ground.
        var clearance = shape == "box" ? 0.5f : 0.5f / field.SampleNormal(position.X, position.Z).Y;
        // On a slope the vertical gap from a sphere's centre to the ground is its radius divided
        // by the normal's Y, here about 0.5001 m. The box's small tilt changes its height as
        // little, and the 3 cm allowance covers both.
        Assert.InRange(position.Y - ground, clearance - 0.03f, clearance + 0.03f);
        // Exactly one event on either side: moving between triangles of the same ground while
        // settling must not be reported as a new collision.
        Assert.Equal(1, host.FindRequired("Ground").GetComponent<ContactRecorder>()!.Count("collision", "Body"));
        Assert.Equal(1, body.GetComponent<ContactRecorder>()!.Count("collision", "Ground"));
    }

    /// <summary>
    /// Both shapes start just above a 40° slope, and the test follows them down it, checking at
    /// every step that they have not sunk in.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    public void BodiesGoDownASteepSlopeOnItsSurface(string shape)
    {
        // 40° down towards −x: steeper than the ground's friction holds a box.
        var slope = MathF.Tan(40f * MathF.PI / 180f);
        var field = Heightfield.FromFunction(new Vector2(-40f, -10f), 2f, 40, 10, (x, _) => 30f + slope * x);
        using var host = PhysicsScene.Start(scene =>
        {
            Terrain(scene, field);
            var body = scene.CreateObject("Body");
            // A turn about z by the slope's angle lays the box's underside parallel to the
            // surface, so it lands flat and not on an edge.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan(slope));
            // Resting, the centre is 0.5 / cos 40°, or about 0.65 m, above the ground measured
            // straight down. Starting at 0.75 leaves a vertical gap of about 0.1 m and so no
            // overlap to push apart.
            body.Transform.SetPositionAndRotation(new Vector3(20f, 30f + slope * 20f + 0.75f, 0f), rotation);
            if (shape == "box")
            {
                body.AddComponent<BoxCollider>().Size = Vector3.One;
            }
            else
            {
                body.AddComponent<SphereCollider>().Radius = 0.5f;
            }
            body.AddComponent<RigidBody>().Mass = 40f;
        });
        var body = host.FindRequired("Body").Transform;
        for (var step = 0; step < 180; step++)
        {
            host.RunFrame();
            var p = body.Position;
            // The centre is tested, not the lowest point, so a shallow overlap in the contact is
            // allowed but passing through the surface is not.
            Assert.True(p.Y > field.SampleHeight(p.X, p.Z), $"{shape} sank into the slope at step {step}");
        }
        var end = body.Position;
        // It started at x = 20, so it must have gone at least 4 m downhill; a body held by
        // friction or caught on a triangle's edge fails here.
        Assert.True(end.X < 16f, $"{shape} stayed at x = {end.X:F2}");
        // The range lies around the 0.65 m of a body touching the slope: it rejects one that has
        // sunk in as well as one that has left the surface.
        Assert.InRange(end.Y - field.SampleHeight(end.X, end.Z), 0.3f, 1.0f);
    }

    /// <summary>
    /// A negative first value is a drop from that many metres; zero means the crate starts at y =
    /// 1. Thus (-60, 0) falls from 60 m, and (0, 40) starts low and is thrown sideways.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-60f, 0f)]
    [InlineData(0f, 40f)]
    public void BodyDroppedOrThrownHardLandsOnTheGround(float fallHeightOrZero, float sideways)
    {
        // Falling from 60 m it meets the ground at about 34 m/s; thrown at 40 m/s it hits a hill.
        var field = Heightfield.FromFunction(new Vector2(-100f, -20f), 2f, 100, 20, static (x, _) => x > 20f ? (x - 20f) * 0.4f : 0f);
        // Turns the sign convention of the test data into a starting height: -60 gives 60 and 0
        // gives 1.
        var height = fallHeightOrZero < 0f ? -fallHeightOrZero : 1f;
        using var host = PhysicsScene.Start(scene =>
        {
            Terrain(scene, field);
            PhysicsScene.Box(scene, "Crate", new Vector3(0f, height, 0f), Vector3.One, mass: 100f).AddComponent<ContactRecorder>();
        });
        var crate = host.FindRequired("Crate");
        // The throw is set after the scene has started and before its first measured frame. The
        // ground is flat up to x = 20 and then climbs 0.4 m per metre, so the crate runs into the
        // foot of a hill.
        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(sideways, 0f, 0f);
        for (var step = 0; step < 300; step++)
        {
            host.RunFrame();
            var p = crate.Transform.Position;
            // Checked at each step, because a body that passed through thin ground could not be
            // told from the end position alone. The centre may dip 10 cm below the surface during
            // a hard impact, no more.
            Assert.True(p.Y > field.SampleHeight(p.X, p.Z) - 0.1f, $"went through the ground at step {step}: {p}");
        }
        var end = crate.Transform.Position;
        Assert.InRange(end.Y - field.SampleHeight(end.X, end.Z), 0.3f, 0.9f);
        // At least one and not exactly one, as a crate that bounces may leave the ground and touch
        // it again.
        Assert.True(crate.GetComponent<ContactRecorder>()!.Count("collision", "Ground") >= 1);
    }

    /// <summary>
    /// A crate slides over cells of 1 m at speed. The triangles under it change all the time, yet
    /// height and contact must stay as steady as on a single plane.
    /// </summary>
    [Fact]
    public void FastBodyKeepsItsContactAcrossManyCells()
    {
        var field = Heightfield.FromFunction(new Vector2(-20f, -20f), 1f, 240, 40, static (_, _) => 2f);
        using var host = PhysicsScene.Start(scene =>
        {
            Terrain(scene, field);
            var crate = PhysicsScene.Box(scene, "Crate", new Vector3(0f, 2.5f, 0f), new Vector3(1.2f, 1f, 1.2f), mass: 200f);
            // Low friction keeps the crate sliding far enough for the distance check below.
            crate.GetComponent<RigidBody>()!.Friction = 0.05f;
            crate.AddComponent<ContactRecorder>();
        });
        var crate = host.FindRequired("Crate");
        var body = crate.GetComponent<RigidBody>()!;
        // Half a second to settle first, so that the landing is over before the speed is given and
        // does not count in the lowest and highest values.
        host.RunSeconds(0.5);
        body.Velocity = new Vector3(30f, 0f, 0f);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var step = 0; step < 240; step++)
        {
            host.RunFrame();
            var y = crate.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.True(crate.Transform.Position.X > 60f, $"reached only x = {crate.Transform.Position.X:F1}");
        // The ground is at y = 2 and the crate is 1 m high, so its centre belongs at 2.5. A crate
        // that catches on an edge between cells hops out of this band, and one that loses its
        // contact drops out of it.
        Assert.InRange(lowest, 2.45f, 2.55f);
        Assert.InRange(highest, 2.45f, 2.55f);
        // The landing is the one collision; more would mean that the contact broke and began again
        // as the crate crossed cells.
        Assert.Equal(1, crate.GetComponent<ContactRecorder>()!.Count("collision", "Ground"));
        Assert.Equal(1, host.FindRequired("Ground").GetComponent<ContactRecorder>()!.Count("collision", "Crate"));
    }

    /// <summary>
    /// Drives the same truck with the same inputs over the field twice, once as a mesh and once as
    /// a grid, and compares where it ends and how fast it goes.
    /// </summary>
    [Fact]
    public void VehicleDrivesOnTheGridAsOnTheMesh()
    {
        var field = Heightfield.FromFunction(new Vector2(-100f, -60f), 4f, 50, 80,
            static (x, z) => 0.8f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + 0.01f * z);
        (Vector3 Position, float Speed) Drive(bool grid)
        {
            // Driver and host are made anew for each drive, so nothing carries over from one
            // surface to the other. The results are returned as plain values, since the host is
            // disposed on leaving.
            var driver = new ScriptedDriver();
            using var host = PhysicsScene.Start(scene =>
            {
                if (grid)
                {
                    Terrain(scene, field);
                }
                else
                {
                    var (vertices, indices) = field.Triangles();
                    scene.CreateObject("Ground").AddComponent<MeshCollider>().SetMesh(vertices, indices);
                }
                // The truck is set 5 cm above the field's height at its starting point, whichever
                // collider is used.
                var start = new Vector3(0f, field.SampleHeight(0f, -40f) + 0.05f, -40f);
                ReferenceVehicles.CreateTruck(scene, "Truck", start).Driver = driver;
            });
            // One second with no input lets the truck settle, so that both drives begin from rest.
            driver.Input = new VehicleInput(0f, 0f, 0f, false);
            host.RunSeconds(1);
            driver.Input = new VehicleInput(0.8f, 0f, 0.3f, false);
            host.RunSeconds(6);
            var truck = host.FindRequired("Truck").GetComponent<VehicleController>()!;
            return (truck.Transform.Position, truck.SpeedKmh);
        }

        var onMesh = Drive(grid: false);
        var onGrid = Drive(grid: true);
        // Guards the comparison: two trucks that never moved would agree perfectly and prove
        // nothing.
        Assert.True(onMesh.Speed > 20f, $"the truck on the mesh reached only {onMesh.Speed:F0} km/h");
        // Small differences in contact add up while driving, so 5 cm after six seconds under power
        // is a strict limit on how far the two surfaces may differ.
        Assert.True(Vector3.Distance(onMesh.Position, onGrid.Position) < 0.05f,
            $"mesh {onMesh.Position}, grid {onGrid.Position}");
        Assert.Equal(onMesh.Speed, onGrid.Speed, 0.2f);
    }

    /// <summary>
    /// Builds the same scene on a small and a very large grid and compares bytes allocated and
    /// contact triangles made.
    /// </summary>
    [Fact]
    public void CollisionMemoryDoesNotGrowWithTheGrid()
    {
        (long Bytes, int Triangles) Measure(int cells)
        {
            // The grid is centred on the origin, from -cells to +cells, so the crate stands on the
            // same kind of cell whatever the size.
            var field = Heightfield.FromFunction(new Vector2(-cells, -cells), 2f, cells, cells, static (x, z) => 0.01f * (x + z));
            // Read after the field is made, so the heights themselves, which do grow with the
            // grid, stay out of the count. The counter covers the current thread only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            using var host = PhysicsScene.Start(scene =>
            {
                Terrain(scene, field);
                PhysicsScene.Box(scene, "Crate", new Vector3(0.3f, 1f, 0.3f), Vector3.One, mass: 50f);
            });
            host.RunSeconds(1);
            var built = GC.GetAllocatedBytesForCurrentThread() - before;
            var terrain = host.FindRequired("Ground").GetComponent<TerrainCollider>()!;
            // At rest the body costs the ground nothing more: no allocation, no window moves.
            var moves = terrain.WindowMoves;
            var resting = GC.GetAllocatedBytesForCurrentThread();
            host.RunSeconds(2);
            // Two seconds of stepping with the crate at rest must not allocate a single byte.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - resting);
            Assert.Equal(moves, terrain.WindowMoves);
            return (built, terrain.ContactTriangleCount);
        }

        // A first run whose result is dropped: it takes the one-off allocations of first use,
        // which would otherwise be charged to the small grid and spoil the comparison.
        Measure(32);
        var small = Measure(32);
        // 4M cells: as a triangle mesh about 3.4 GB; here the same few triangles under the crate.
        var large = Measure(2048);
        // At least the two triangles of one cell, and at most those of 8 × 8 cells, which makes
        // 128.
        Assert.InRange(small.Triangles, 2, 2 * 8 * 8);
        Assert.Equal(small.Triangles, large.Triangles);
        // 2048 × 2048 cells are 4096 times as many as 32 × 32, so even one extra byte per cell
        // would overshoot this allowance of 32,000 bytes by far.
        Assert.InRange(large.Bytes - small.Bytes, -32_000, 32_000);
    }

    /// <summary>
    /// The sensor is a child of the crate with a recorder of its own, so its trigger events can be
    /// told apart from the crate's collision.
    /// </summary>
    [Fact]
    public void TriggerCarriedByABodyHearsTheGround()
    {
        var field = Heightfield.FromFunction(new Vector2(-8f, -8f), 1f, 16, 16, static (_, _) => 0f);
        using var host = PhysicsScene.Start(scene =>
        {
            Terrain(scene, field);
            var crate = PhysicsScene.Box(scene, "Crate", new Vector3(0f, 2f, 0f), Vector3.One, mass: 20f);
            var sensor = scene.CreateObject("Sensor", crate.Transform);
            // This puts the sphere's centre on the crate's underside, so that it reaches 0.3 m
            // below it and dips into the ground once the crate has landed.
            sensor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            var volume = sensor.AddComponent<SphereCollider>();
            volume.Radius = 0.3f;
            volume.IsTrigger = true;
            sensor.AddComponent<ContactRecorder>();
        });
        host.RunSeconds(2);
        var ground = host.FindRequired("Ground").GetComponent<ContactRecorder>()!;
        var sensor = host.FindRequired("Sensor").GetComponent<ContactRecorder>()!;
        // Ground and sensor each hear a single enter, while stay repeats as long as they overlap.
        // The crate's solid contact is counted separately, further down.
        Assert.Equal(1, ground.Count("enter", "Sensor"));
        Assert.Equal(1, sensor.Count("enter", "Ground"));
        Assert.True(sensor.Count("stay", "Ground") > 10);
        Assert.Equal(1, ground.Count("collision", "Crate"));
    }

    /// <summary>
    /// With the terrain as a trigger nothing holds the crate up: it must fall through and be
    /// reported on the way.
    /// </summary>
    [Fact]
    public void TerrainAsATriggerReportsWhatPassesThroughIt()
    {
        var field = Heightfield.FromFunction(new Vector2(-8f, -8f), 1f, 16, 16, static (_, _) => 0f);
        using var host = PhysicsScene.Start(scene =>
        {
            Terrain(scene, field).GetComponent<TerrainCollider>()!.IsTrigger = true;
            PhysicsScene.Box(scene, "Crate", new Vector3(0.4f, 1f, 0.2f), Vector3.One).AddComponent<ContactRecorder>();
        });
        host.RunSeconds(2);
        // It started at y = 1, so below -3 it has left the surface well behind.
        Assert.True(host.FindRequired("Crate").Transform.Position.Y < -3f);
        Assert.Equal(1, host.FindRequired("Ground").GetComponent<ContactRecorder>()!.Count("enter", "Crate"));
        Assert.Equal(1, host.FindRequired("Crate").GetComponent<ContactRecorder>()!.Count("enter", "Ground"));
        // The pass is reported as a trigger event alone, never as a collision as well.
        Assert.Equal(0, host.FindRequired("Crate").GetComponent<ContactRecorder>()!.Count("collision", "Ground"));
        // The same ray is cast twice: by default it skips the trigger terrain, and it strikes it
        // when triggers are asked for.
        Assert.False(PhysicsScene.World(host).Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.True(PhysicsScene.World(host).Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _, hitTriggers: true));
    }

    /// <summary>
    /// Follows the number of contact triangles as bodies come and go. It must rise and fall with
    /// the bodies near the ground, and a body whose layer is ignored must add none.
    /// </summary>
    [Fact]
    public void LeavingBodiesHandTheirTrianglesOnAndIgnoredLayersGetNone()
    {
        var field = Heightfield.FromFunction(new Vector2(-8f, -8f), 1f, 16, 16, static (_, _) => 0f);
        using var host = PhysicsScene.Start(scene =>
        {
            Terrain(scene, field);
            PhysicsScene.Box(scene, "First", new Vector3(-3f, 1f, 0f), Vector3.One);
            PhysicsScene.Box(scene, "Third", new Vector3(-3f, 1f, 4f), Vector3.One);
            var ghost = PhysicsScene.Box(scene, "Ghost", new Vector3(3f, 1f, 0f), Vector3.One);
            ghost.GetComponent<BoxCollider>()!.Layer = 12;
            // The ground keeps the default layer, so this makes it and the ghost on layer 12 pass
            // through each other.
            PhysicsWorld.For(scene.Runtime).IgnoreLayerCollision(0, 12);
        });
        host.RunSeconds(1);
        var terrain = host.FindRequired("Ground").GetComponent<TerrainCollider>()!;
        // First and Third lie the same way on the 1 m cells, so each should hold half of the
        // triangles; one stands for a single crate's share.
        var one = terrain.ContactTriangleCount / 2;
        Assert.True(one > 0);
        // Fails if the count is odd, as the division above rounds down and the two shares could
        // not be equal.
        Assert.Equal(2 * one, terrain.ContactTriangleCount);
        // The ghost's layer passes through the ground: it falls, and no triangles were made for it.
        Assert.True(host.FindRequired("Ghost").Transform.Position.Y < -1f);

        host.FindRequired("First").Destroy();
        // The ground gets two frames to drop the triangles of the destroyed crate before they are
        // counted.
        host.RunFrames(2);
        // The share left is Third's, which also confirms that the earlier total was split evenly.
        Assert.Equal(one, terrain.ContactTriangleCount);
        var scene = host.FindRequired("Ground").Scene;
        // Placed on whole metres like the others, so that it needs the same number of triangles.
        PhysicsScene.Box(scene, "Second", new Vector3(2f, 1f, 2f), Vector3.One);
        host.RunSeconds(1);
        Assert.Equal(2 * one, terrain.ContactTriangleCount);
        Assert.InRange(host.FindRequired("Second").Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(host.FindRequired("Third").Transform.Position.Y, 0.45f, 0.55f);
        host.FindRequired("Third").Destroy();
        host.FindRequired("Second").Destroy();
        host.RunFrames(2);
        // With First and Third gone as well as Second, nothing may be left: the ghost never had
        // any.
        Assert.Equal(0, terrain.ContactTriangleCount);
    }

    [Fact]
    public void SwitchingTheTerrainOffDropsWhatRestsOnIt()
    {
        var field = Heightfield.FromFunction(new Vector2(-8f, -8f), 1f, 16, 16, static (_, _) => 0f);
        using var host = PhysicsScene.Start(scene =>
        {
            Terrain(scene, field);
            // Kept awake, so that the fall below does not depend on something waking the crate
            // when its ground goes.
            PhysicsScene.Box(scene, "Crate", new Vector3(0f, 1f, 0f), Vector3.One).GetComponent<RigidBody>()!.CanSleep = false;
        });
        host.RunSeconds(1);
        var crate = host.FindRequired("Crate").Transform;
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        // The collider goes while the crate is in contact with it. The contact must go too, or the
        // crate would stay hanging where it was.
        host.FindRequired("Ground").GetComponent<TerrainCollider>()!.Enabled = false;
        host.RunSeconds(1);
        Assert.True(crate.Position.Y < -1f);
    }

    [Fact]
    public void FirstFramesOfADriveAllocateNothing()
    {
        // A rig drives off over a terrain collider through a trigger while a crate falls onto the
        // ground beside it and a second crate lands on a deck: each comes near the ground, or
        // touches something, for the first time mid-drive. Every physics step after the level's
        // first two (bodies joining and settling into their first contacts) must allocate nothing.
        // The same drive runs three times; a frame counts as allocating only if it allocates in
        // every run, so the runtime's one-off tiering allocations (never in the same frame of every
        // run) do not fail the test, while anything the drive itself allocates does.
        const int frames = 360;
        // Holds the smallest allocation seen for each frame over the runs, starting at the maximum
        // so that the first run always sets it. A frame with 0, 120 and 0 bytes ends at 0 and
        // passes; one with 64, 24 and 64 ends at 24 and is reported.
        var fewest = new long[frames];
        Array.Fill(fewest, long.MaxValue);
        var landed = 0f;
        for (var run = 0; run < 3; run++)
        {
            var field = Heightfield.FromFunction(new Vector2(-64f, -64f), 2f, 64, 64,
                static (x, z) => 0.6f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.11f));
            var driver = new ScriptedDriver();
            using var host = PhysicsScene.Start(scene =>
            {
                // No recorders here: their lists would grow with what they hear.
                scene.CreateObject("Ground").AddComponent<TerrainCollider>().Field = field;
                var truck = ReferenceVehicles.CreateTruck(scene, "Truck", new Vector3(0f, field.SampleHeight(0f, -40f) + 0.05f, -40f));
                truck.Driver = driver;
                var trailer = ReferenceVehicles.CreateTrailer(scene, "Trailer", Vector3.Zero);
                ReferenceVehicles.Hitch(truck.Body!, trailer);
                // The gate spans z from -21 to -19, in the path of the truck that starts at z =
                // -40, so the trigger is entered under way and not at the start.
                var gate = PhysicsScene.Box(scene, "Gate", new Vector3(0f, 2f, -20f), new Vector3(8f, 4f, 2f), mass: 0f).GetComponent<BoxCollider>()!;
                gate.IsTrigger = true;
                PhysicsScene.Box(scene, "Falling", new Vector3(6f, 8f, -20f), Vector3.One, mass: 80f);
                // The deck's top is at y = 1.7 and the parcel's underside starts at 4.7, so the
                // parcel falls 3 m before its first contact.
                PhysicsScene.Box(scene, "Deck", new Vector3(-6f, 1.5f, -20f), new Vector3(3f, 0.4f, 3f), mass: 0f);
                PhysicsScene.Box(scene, "Parcel", new Vector3(-6f, 5f, -20f), new Vector3(0.6f, 0.6f, 0.6f), mass: 20f);
            });
            driver.Input = new VehicleInput(0.7f, 0f, 0f, false);
            // The two frames that may allocate run before the counting starts, hence the + 2 when
            // a frame is named below.
            host.RunFrames(2);
            for (var f = 0; f < frames; f++)
            {
                // The two readings enclose nothing but the frame itself, so the test's own
                // allocations, such as its messages, are not counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                fewest[f] = Math.Min(fewest[f], GC.GetAllocatedBytesForCurrentThread() - before);
            }
            landed = host.FindRequired("Falling").Transform.Position.Y;
            var truckAt = host.FindRequired("Truck").Transform.Position;
            // Checked in every run: a rig that stalled before the gate would allocate nothing and
            // pass without having tested the trigger.
            Assert.True(truckAt.Z > -16f, $"the rig got only to z = {truckAt.Z:F1}, short of the gate");
        }
        // Reads the height from the last run. From y = 8 the crate must have come down, or its
        // first contact with the ground was never measured.
        Assert.True(landed < 2f, $"the falling crate is still at y = {landed:F1}");
        var allocating = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            if (fewest[f] > 0)
            {
                allocating.Add($"frame {f + 2}: {fewest[f]} B");
            }
        }
        Assert.True(allocating.Count == 0, "allocated in every run: " + string.Join(", ", allocating));
    }

    /// <summary>
    /// Twenty-five crates stand in a 5 × 5 block. Both the broad phase's pair count and the crates'
    /// final heights are checked, since dropping too many pairs would let a crate sink.
    /// </summary>
    [Fact]
    public void CratesSideBySideRestOnTheirOwnTrianglesAndPairOnlyWithThem()
    {
        // Each crate's patch reaches under its neighbours; those triangles must not become broad-
        // phase pairs with the neighbours (they only cost the step), yet every crate must rest on
        // its own.
        var field = Hills();
        using var host = PhysicsScene.Start(scene =>
        {
            scene.CreateObject("Ground").AddComponent<TerrainCollider>().Field = field;
            for (var i = 0; i < 25; i++)
            {
                // Crates 1 m wide stand 1.5 m apart, which leaves gaps of half a metre, less than
                // a 2 m cell. Crate 7, for example, is in column 2 and row 1, at x = -3 and z =
                // -4.5.
                var x = -6f + (i % 5) * 1.5f;
                var z = -6f + (i / 5) * 1.5f;
                PhysicsScene.Box(scene, "Crate " + i, new Vector3(x, field.SampleHeight(x, z) + 0.6f, z), Vector3.One, mass: 40f);
            }
        });
        // The highest pair count of all frames, not the last one, so that a short surge while the
        // crates land is caught too.
        var peak = 0;
        for (var f = 0; f < 120; f++)
        {
            host.RunFrame();
            peak = Math.Max(peak, PhysicsScene.World(host).Jitter.DynamicTree.HashSetInfo.Count);
        }
        for (var i = 0; i < 25; i++)
        {
            var crate = host.FindRequired("Crate " + i).Transform.Position;
            var ground = field.SampleHeight(crate.X, crate.Z);
            // The range is wide around half a crate's height, because a crate on rolling ground
            // tilts and rests on whichever corners touch.
            Assert.InRange(crate.Y - ground, 0.3f, 0.75f);
        }
        // A 1 m crate on 2 m cells overlaps at most eight of its own triangles.
        Assert.InRange(peak, 25, 25 * 8);
    }
}
