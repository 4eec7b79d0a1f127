using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Engine.Vehicles;
using Haulway.Game.Ui;
using Haulway.Game.World;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Hud;

/// <summary>
/// The level's way-finding on the HUD, top left: a map of the whole route with the finish and the
/// truck's place and heading (north up: the world's +z up, +x right), an arrow toward the next
/// turn with the distance to it, and the distance left to the finish along the route. This script
/// keeps the readings in canvas units; the window paints the map and the arrow at the same
/// places, under the labels. It lives under the HUD, so the level's panels hide it with the rest.
/// </summary>
[ExecutionOrder(1100)]
public sealed class RouteMinimap : Behaviour
{
    public const string ObjectName = "minimap";

    /// <summary>The map's square, in canvas units.</summary>
    public const float MapSide = 176f;

    /// <summary>The round badge the arrow turns in.</summary>
    public const float BadgeSide = 76f;

    /// <summary>The route is drawn inside the map less this margin on every side.</summary>
    public const float MapMargin = 16f;

    /// <summary>The map's route is redrawn from points this far apart at most, metres.</summary>
    private const float MapSpacing = 4f;

    private const int MaxMapPoints = 240;

    private const string TurnCaption = "NEXT TURN";

    public const string FinishCaption = "TO THE FINISH";

    private Vector2[] mapPoints = [];
    private float[] mapAlong = [];
    private Vector2 worldCentre;
    private bool ready;

    /// <summary>The level's route the map draws and the distances follow; when none is given, the scene's object "route" at the start.</summary>
    public LevelRoute? Route { get; set; }

    /// <summary>The route's line given directly, in place of <see cref="Route"/>'s: a numbered level's present leg.</summary>
    public Polyline? Path { get; set; }

    /// <summary>The driven vehicle, when no switch is followed.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>Follows whichever vehicle the player drives through this switch.</summary>
    public DrivenVehicleSwitch? Switch { get; set; }

    /// <summary>The finish gate the map marks and the arrow points to past the last turn.</summary>
    public Transform? Finish { get; set; }

    /// <summary>Where the finish is when no gate is given: the target of a numbered level's present task.</summary>
    public Vector3? FinishPoint { get; set; }

    /// <summary>The map's square; its centre is the map's origin.</summary>
    public UiRect Map { get; set; } = null!;

    /// <summary>The arrow's round badge; its centre is the arrow's pivot. The arrow is gold once the finish is next.</summary>
    public UiRect Badge { get; set; } = null!;

    public UiLabel DistanceLabel { get; set; } = null!;

    /// <summary>The caption over the distance left: what the distance is to.</summary>
    public UiLabel DistanceCaption { get; set; } = null!;

    public UiLabel TurnLabel { get; set; } = null!;

    /// <summary>The box of the distance to the next turn, put away once the finish is next (the distance left says it all).</summary>
    public GameObject TurnBox { get; set; } = null!;

    /// <summary>The route followed, or null before the start or without a route.</summary>
    public RouteTrack? Track { get; private set; }

    /// <summary>Canvas units on the map per metre on the ground.</summary>
    public float MapScale { get; private set; } = 1f;

    /// <summary>The route's points on the map, as canvas offsets from the map's centre (y down).</summary>
    public IReadOnlyList<Vector2> MapPoints => mapPoints;

    /// <summary>How many of <see cref="MapPoints"/> the truck has passed: those are drawn as driven.</summary>
    public int DrivenPoints { get; private set; }

    /// <summary>The truck's place on the route, on the map, where the driven part ends.</summary>
    public Vector2 MapProgress { get; private set; }

    public Vector2 MapFinish { get; private set; }

    public Vector2 MapTruck { get; private set; }

    /// <summary>Where the truck is drawn: its place on the map, held at the map's edge when it has driven off it.</summary>
    public Vector2 MapTruckDrawn { get; private set; }

    /// <summary>The truck's heading on the map: radians clockwise from the map's up (the world's +z).</summary>
    public float TruckHeading { get; private set; }

    /// <summary>Metres left to the finish along the route (straight to it without a route).</summary>
    public float DistanceLeft { get; private set; }

    /// <summary>The turn the arrow points to, or -1 when the finish is next.</summary>
    public int NextTurn { get; private set; } = -1;

    /// <summary>Where the arrow points on the ground (x, z): the next turn, else the finish.</summary>
    public Vector2 ArrowTarget { get; private set; }

    /// <summary>The arrow's angle: radians clockwise from straight ahead of the truck.</summary>
    public float ArrowAngle { get; private set; }

    /// <summary>Metres along the route to what the arrow points to.</summary>
    public float ArrowDistance { get; private set; }

    /// <summary>How many times the map has been laid out: the window redraws its picture of the route when this changes.</summary>
    public int Layouts { get; private set; }

    /// <summary>True once the map is laid out for the level and has a vehicle to follow.</summary>
    public bool Showing => ready && IsActiveAndEnabled;

    /// <summary>The map point for a place on the ground, as a canvas offset from the map's centre.</summary>
    public Vector2 ToMap(Vector3 world) => new Vector2(world.X - worldCentre.X, worldCentre.Y - world.Z) * MapScale;

    /// <summary>The place on the ground (x, z) a map point stands for.</summary>
    public Vector2 FromMap(Vector2 map) => new(worldCentre.X + map.X / MapScale, worldCentre.Y - map.Y / MapScale);

    protected override void Start() => LayOut();

    /// <summary>Fits the route, the truck and the finish into the map; at the level's start, once its route is known.</summary>
    public void LayOut()
    {
        Layouts++;
        if (Path is null)
        {
            Route ??= Runtime.Find(LevelRoute.ObjectName)?.GetComponent<LevelRoute>();
        }
        var vehicle = Driven();
        var path = Path ?? Route?.Path;
        var finishGround = FinishGround();
        Track = path is null ? null : new RouteTrack(path, finishGround);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Include(Vector2 p)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (Track is not null)
        {
            foreach (var p in Track.Points)
            {
                Include(p);
            }
        }
        if (finishGround is { } finishAt)
        {
            Include(finishAt);
        }
        if (vehicle is not null)
        {
            Include(Ground(vehicle.Transform.Position));
        }
        if (min.X > max.X)
        {
            ready = false;
            return;
        }
        worldCentre = (min + max) * 0.5f;
        var span = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 20f);
        MapScale = (MapSide - 2f * MapMargin) / span;

        var points = new List<Vector2>();
        var along = new List<float>();
        if (Track is { } track)
        {
            // Drawn to the finish gate, not the few metres of lane past it.
            var count = Math.Clamp((int)MathF.Ceiling(track.End / MapSpacing), 1, MaxMapPoints - 1);
            for (var i = 0; i <= count; i++)
            {
                var at = track.End * i / count;
                var p = track.PointAt(at);
                points.Add(ToMap(new Vector3(p.X, 0f, p.Y)));
                along.Add(at);
            }
        }
        mapPoints = points.ToArray();
        mapAlong = along.ToArray();
        MapFinish = finishGround is { } gate ? ToMap(new Vector3(gate.X, 0f, gate.Y)) : mapPoints.Length > 0 ? mapPoints[^1] : Vector2.Zero;
        ready = vehicle is not null;
        if (ready)
        {
            Follow(vehicle!);
        }
    }

    protected override void LateUpdate()
    {
        if (!ready || Driven() is not { } vehicle)
        {
            return;
        }
        Follow(vehicle);
    }

    private void Follow(VehicleController vehicle)
    {
        var position = vehicle.Transform.Position;
        var ground = Ground(position);
        var forward = vehicle.Transform.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        MapTruck = ToMap(position);
        var edge = MapSide / 2f - MapMargin / 2f;
        MapTruckDrawn = Vector2.Clamp(MapTruck, new Vector2(-edge), new Vector2(edge));
        TruckHeading = heading;

        var finish = FinishGround() ?? ground;
        if (Track is { } track)
        {
            track.Update(ground);
            DistanceLeft = track.Left;
            NextTurn = track.NextTurn();
            if (NextTurn >= 0)
            {
                var turn = track.Turns[NextTurn];
                ArrowTarget = turn.Point;
                ArrowDistance = MathF.Max(0f, turn.Along - track.Along);
            }
            else
            {
                ArrowTarget = finish;
                ArrowDistance = DistanceLeft;
            }
            var passed = 0;
            while (passed < mapAlong.Length && mapAlong[passed] <= track.Along)
            {
                passed++;
            }
            DrivenPoints = passed;
            var onRoute = track.PointAt(track.Along);
            MapProgress = ToMap(new Vector3(onRoute.X, 0f, onRoute.Y));
        }
        else
        {
            NextTurn = -1;
            DistanceLeft = Vector2.Distance(ground, finish);
            ArrowTarget = finish;
            ArrowDistance = DistanceLeft;
            DrivenPoints = 0;
            MapProgress = MapTruck;
        }

        var toTarget = ArrowTarget - ground;
        ArrowAngle = toTarget.LengthSquared() > 1e-4f ? WrapAngle(MathF.Atan2(toTarget.X, toTarget.Y) - heading) : 0f;
        DistanceLabel.Text = DistanceTexts.For(DistanceLeft);
        TurnLabel.Text = DistanceTexts.For(ArrowDistance);
        var turnAhead = NextTurn >= 0;
        if (TurnBox.ActiveSelf != turnAhead)
        {
            TurnBox.SetActive(turnAhead);
        }
    }

    private VehicleController? Driven() =>
        Switch is { Vehicles.Count: > 0 } driven ? driven.Vehicles[driven.Current] : Vehicle;

    private Vector2? FinishGround() =>
        Finish is not null ? Ground(Finish.Position) : FinishPoint is { } point ? Ground(point) : null;

    private static Vector2 Ground(Vector3 world) => new(world.X, world.Z);

    private static float WrapAngle(float radians)
    {
        while (radians > MathF.PI)
        {
            radians -= 2f * MathF.PI;
        }
        while (radians < -MathF.PI)
        {
            radians += 2f * MathF.PI;
        }
        return radians;
    }

    /// <summary>
    /// Builds the map, the arrow's badge and the distance box under <paramref name="hud"/>, top
    /// left, clear of the clock at the top's middle and of the cab view's mirrors below.
    /// </summary>
    public static RouteMinimap Create(Transform hud, LevelRoute? route, DrivenVehicleSwitch? driven, Transform? finish) =>
        Create(hud, route, driven, finish, false);

    /// <summary>
    /// Builds the map top left, with the arrow's badge and the distance box beside it, or under it
    /// when <paramref name="boxesBelow"/> (a numbered level's task line takes the top's middle).
    /// </summary>
    public static RouteMinimap Create(Transform hud, LevelRoute? route, DrivenVehicleSwitch? driven, Transform? finish, bool boxesBelow)
    {
        var root = UiKit.Stretched(hud, ObjectName);
        var minimap = root.AddComponent<RouteMinimap>();
        minimap.Route = route;
        minimap.Switch = driven;
        minimap.Finish = finish;

        // The map and the badge are painted by the window; their elements only hold the places.
        var map = UiKit.Element(root.Transform, "routemap", 0f, 0f, new Vector2(24f, 20f), new Vector2(MapSide, MapSide));
        minimap.Map = map.GetComponent<UiRect>()!;

        var side = boxesBelow ? new Vector2(24f, 20f + MapSide + 12f) : new Vector2(24f + MapSide + 12f, 20f);
        var badge = UiKit.Element(root.Transform, "turnarrow", 0f, 0f, side, new Vector2(BadgeSide, BadgeSide));
        minimap.Badge = badge.GetComponent<UiRect>()!;
        var turnBox = UiKit.Element(root.Transform, "turnbox", 0f, 0f, side + new Vector2(BadgeSide + 8f, 6f), new Vector2(128f, 68f));
        UiKit.Fill(turnBox, Palette.Ink.WithAlpha(0.72f), 18f).BlocksPointer = false;
        minimap.TurnBox = turnBox;
        UiKit.Text(turnBox.Transform, "turncaption", TurnCaption, UiKit.SmallSize - 4f, Color32.White.WithAlpha(0.7f), 0f, 0f, new Vector2(14f, 8f), new Vector2(108f, 18f), TextAlign.Left, shadow: false);
        minimap.TurnLabel = UiKit.Text(turnBox.Transform, "turndistance", DistanceTexts.For(0f), UiKit.BodySize + 4f, Color32.White, 0f, 0f, new Vector2(14f, 28f), new Vector2(108f, 32f), TextAlign.Left);

        var leftBox = UiKit.Element(root.Transform, "distancebox", 0f, 0f, side + new Vector2(0f, BadgeSide + 12f), new Vector2(BadgeSide + 8f + 128f, 72f));
        UiKit.Fill(leftBox, Palette.Ink.WithAlpha(0.72f), 18f).BlocksPointer = false;
        minimap.DistanceCaption = UiKit.Text(leftBox.Transform, "distancecaption", FinishCaption, UiKit.SmallSize - 4f, Color32.White.WithAlpha(0.7f), 0f, 0f, new Vector2(16f, 8f), new Vector2(190f, 18f), TextAlign.Left, shadow: false);
        minimap.DistanceLabel = UiKit.Text(leftBox.Transform, "distanceleft", DistanceTexts.For(0f), UiKit.HeadingSize - 6f, Palette.Gold, 0f, 0f, new Vector2(16f, 26f), new Vector2(190f, 40f), TextAlign.Left);
        return minimap;
    }
}
