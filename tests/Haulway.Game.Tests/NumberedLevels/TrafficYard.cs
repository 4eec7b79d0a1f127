using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.NumberedLevels;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>
/// Flat ground with one traffic car on a lane, headless: a looping lane round a block (two straights
/// and two 14 m bends each way) or a straight lane of 160 m; the car starts at the lane's start,
/// switched off until the test switches it on.
/// </summary>
internal sealed class TrafficYard : IDisposable
{
    private TrafficYard(Polyline lane, bool loop)
    {
        Lane = lane;
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "yard", scene =>
        {
            var ground = scene.CreateObject("Ground");
            var slab = ground.AddComponent<BoxCollider>();
            slab.Size = new Vector3(600f, 2f, 600f);
            slab.Center = new Vector3(0f, -1f, 0f);
            var start = lane.Start;
            var heading = lane.DirectionAt(0f);
            var yaw = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
            var car = BareVehicles.Car(scene, "Traffic Car", start, yaw);
            car.Driver = new TrafficDriver(lane, loop);
            car.GameObject.SetActive(false);
        }));
        Host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        Host.LoadScene("yard");
    }

    public HeadlessHost Host { get; }

    public Polyline Lane { get; }

    public GameObject Car => Host.FindRequired("Traffic Car");

    public VehicleController Controller => Car.GetComponent<VehicleController>()!;

    public TrafficDriver Driver => (TrafficDriver)Controller.Driver!;

    /// <summary>A lane round a 100 × 60 m block, corners of 14 m radius, driven round and round.</summary>
    public static TrafficYard Block()
    {
        var points = new List<Vector3>();
        const float HalfX = 50f, HalfZ = 30f, R = 14f;
        void Corner(float cx, float cz, float fromDegrees)
        {
            for (var i = 0; i <= 8; i++)
            {
                var a = (fromDegrees + i * 90f / 8f) * MathF.PI / 180f;
                points.Add(new Vector3(cx + R * MathF.Cos(a), 0f, cz + R * MathF.Sin(a)));
            }
        }
        // Anticlockwise seen from above, starting along +z on the right-hand side.
        Corner(HalfX - R, HalfZ - R, 0f);
        Corner(-HalfX + R, HalfZ - R, 90f);
        Corner(-HalfX + R, -HalfZ + R, 180f);
        Corner(HalfX - R, -HalfZ + R, 270f);
        // Closed on itself, so the lane's own measures cover the last straight too.
        points.Add(points[0]);
        return new TrafficYard(new Polyline(points), loop: true);
    }

    /// <summary>A straight lane 160 m along +z from the origin, driven once.</summary>
    public static TrafficYard Straight() => new(new Polyline([Vector3.Zero, new Vector3(0f, 0f, 160f)]), loop: false);

    /// <summary>A parked truck (held by its own brakes) with its tail <paramref name="tailAt"/> metres along +z, <paramref name="side"/> metres across.</summary>
    public GameObject ParkTruck(float tailAt, float side = 0f)
    {
        var truck = BareVehicles.Truck(Host.Runtime.ActiveScene, "Parked Truck", new Vector3(side, 0.05f, tailAt + 3.8f));
        return truck.GameObject;
    }

    /// <summary>Metres from the car's nose to the truck's tail along +z.</summary>
    public float GapTo(GameObject truck) => truck.Transform.Position.Z - 3.8f - (Car.Transform.Position.Z + 2.1f);

    public void Dispose() => Host.Dispose();
}
