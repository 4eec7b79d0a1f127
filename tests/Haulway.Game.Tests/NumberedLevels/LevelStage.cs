using System.Numerics;
using Haulway.Engine.Audio;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Ads;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Ads;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.NumberedLevels;

/// <summary>
/// A small numbered-level scene built by the test and run in the headless host, at build index 2
/// beside a boot scene holding the ad manager (kept alive, as the game's boot does) and an empty
/// main menu. Flat ground; the controller with its panels, fifteen level objects (each with a
/// delivery trigger) and the two loads; a hook-up rig in levels 1, 7 and 13 (the truck "Player"
/// with its hitch "Attached" in front of the trailer, the attachment trigger at the kingpin); a
/// car-loading rig in levels 8, 14 and 15 (the carrier "Player", the ramp "slide" with its trigger,
/// the attachment trigger on the deck; level 14 has a "Trailer" behind the carrier); the traffic
/// timetable with six parked cars in level 2; and, in every level, the water "Daylight Water", the
/// harbour bed, a container, a traffic car and the forward probe.
/// </summary>
internal sealed class LevelStage : IDisposable
{
    /// <summary>Where the hook-up truck stands, facing +z; the trailer waits behind it.</summary>
    public static readonly Vector3 HookTruckAt = Vector3.Zero;

    /// <summary>How far the truck reverses to meet the kingpin.</summary>
    public const float ReverseToKingpin = 6f;

    public static readonly Vector3 CarrierAt = new(30f, 0f, 0f);

    public static readonly Vector3 CarAt = new(30f, 0f, -30f);

    public static readonly Vector3 DeliveryAt = new(0f, 1.5f, 40f);

    public static readonly Vector3 WaterAt = new(-60f, 0.5f, 0f);

    public static readonly Vector3 BedAt = new(0f, 0.5f, -80f);

    public static readonly Vector3 ProbeAt = new(60f, 1f, -60f);

    /// <summary>Where the ramp waits, stowed upright, and where it lowers to.</summary>
    public static readonly Vector3 RampStowed = new(90f, 0f, 0f);

    public static readonly Vector3 RampLowered = new(15f, 0f, 0f);

    public const float RampSeconds = 1.5f;

    public const string SceneName = "numbered";

    private LevelStage(int? levelno, Action? beforeLoad, float frameSeconds, Action<Scene>? dress)
    {
        CrossSceneFlags.ResetAll();
        Banners = new RecordingBannerSdk(Calls);
        Video = new RecordingVideoSdk(Calls) { Ready = true };
        var catalog = new SceneCatalog()
            .Add(new SceneDefinition(SceneNames.BootIndex, SceneNames.Boot, BuildBoot))
            .Add(new SceneDefinition(SceneNames.MainMenuIndex, SceneNames.MainMenu, BlankScene.Build))
            .Add(new SceneDefinition(SceneNames.NumberedLevelsIndex, SceneName, scene =>
            {
                Build(scene);
                dress?.Invoke(scene);
            }));
        Host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog, BannerSdk = Banners, VideoSdk = Video, FrameSeconds = frameSeconds });
        HaulwayGame.Start(Host.Runtime, SceneNames.Boot);
        Host.RunFrame();
        if (levelno is { } chosen)
        {
            Host.Settings.SetInt(SettingKeys.NumberedLevelChosen, chosen);
        }
        beforeLoad?.Invoke();
        // Adverts are told apart from here on: a loaded interstitial is the level transition's, the video the level end's.
        LoadInterstitial();
        Calls.Clear();
        Host.LoadScene(SceneName);
    }

    public HeadlessHost Host { get; }

    public AdCallLog Calls { get; } = new();

    public RecordingBannerSdk Banners { get; }

    public RecordingVideoSdk Video { get; }

    public GameRuntime Runtime => Host.Runtime;

    public GameControl Controller => Host.FindRequired("GameControl").GetComponent<GameControl>()!;

    public float TimeScale => Runtime.Clock.TimeScale;

    public IReadOnlyList<string> Log => Host.Log.Lines;

    /// <summary>Videos shown: each is a level end's advert (<c>gameplayads</c>).</summary>
    public int VideosShown => Calls.Calls.Count(c => c == "video.Show");

    /// <summary>Interstitials shown: a level transition's advert (<c>levelselection</c>) while one is loaded.</summary>
    public int InterstitialsShown => Calls.Calls.Count(c => c.StartsWith("interstitial", StringComparison.Ordinal) && c.EndsWith(".Show", StringComparison.Ordinal));

    /// <summary>
    /// The stage's numbered-level scene, started with "levelno" stored as given (missing when null) and run through its first frame;
    /// <paramref name="dress"/> changes the scene's data after it is built, before anything in it starts.
    /// </summary>
    public static LevelStage Start(int? levelno, Action? beforeLoad = null, float frameSeconds = 1f / 60f, Action<Scene>? dress = null) =>
        new(levelno, beforeLoad, frameSeconds, dress);

    public bool IsActive(string name) => Host.IsActive(name);

    public GameObject Object(string name) => Host.FindRequired(name);

    /// <summary>The active object of that name (levels share names; only the chosen one's are active).</summary>
    public GameObject Active(string name) => Host.Find(name) ?? throw new InvalidOperationException($"no active \"{name}\"");

    /// <summary>Marks the ad manager's current interstitial loaded, so the next transition advert shows it.</summary>
    public void LoadInterstitial()
    {
        if (AdsManager.interstitial is RecordingInterstitial current)
        {
            current.Loaded = true;
        }
    }

    /// <summary>A box body made in the running scene at <paramref name="at"/>, its collider on the named object itself.</summary>
    public GameObject Body(string name, Vector3 at, Vector3 size, float mass = 1000f, string? tag = null)
    {
        var body = Runtime.ActiveScene.CreateObject(name);
        if (tag is not null)
        {
            body.Tag = tag;
        }
        body.Transform.Position = at;
        body.AddComponent<BoxCollider>().Size = size;
        body.AddComponent<RigidBody>().Mass = mass;
        return body;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        CrossSceneFlags.ResetAll();
        Host.Dispose();
    }

    private static void BuildBoot(Scene scene)
    {
        var manager = scene.CreateObject("AdsHolder").AddComponent<AdsManager>();
        manager.androidBannerID = "stage-banner";
        manager.androidInterstitialID = "stage-interstitial";
    }

    private static void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(400f, 2f, 400f);
        slab.Center = new Vector3(0f, -1f, 0f);

        var canvas = scene.CreateObject("canvas");
        var complete = Child(scene, "LevelCompletePanel", canvas, false);
        var fail = Child(scene, "LevelFailPanel", canvas, false);
        var pause = Child(scene, "PausePanel", canvas, false);

        var levels = new GameObject[GameControl.LevelCount];
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = scene.CreateObject("level" + (i + 1));
            var delivery = scene.CreateObject("delivery" + (i + 1), levels[i].Transform);
            delivery.Transform.Position = DeliveryAt;
            var volume = delivery.AddComponent<BoxCollider>();
            volume.Size = new Vector3(8f, 3f, 8f);
            volume.IsTrigger = true;
            delivery.AddComponent<LevelManage>();
        }

        var trailer = SemiTrailer(scene);
        var car = LoadCar(scene);
        foreach (var k in (ReadOnlySpan<int>)[1, 7, 13])
        {
            HookRig(scene, levels[k - 1], trailer);
        }
        foreach (var k in (ReadOnlySpan<int>)[8, 14, 15])
        {
            CarRig(scene, levels[k - 1], car, withTrailer: k == 14);
        }
        TrafficTimetable(scene, levels[1]);

        var water = scene.CreateObject(WaterCollision.WaterName);
        water.Transform.Position = WaterAt;
        // The wheels' rays pass through the water (it is not ground to stand on); the truck's body meets it.
        var surface = water.AddComponent<BoxCollider>();
        surface.Size = new Vector3(20f, 1f, 20f);
        surface.Layer = PhysicsWorld.IgnoreRaycastLayer;

        var bed = scene.CreateObject("Harbour Bed");
        bed.Transform.Position = BedAt;
        bed.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        bed.AddComponent<watergameover>();

        var probe = scene.CreateObject("Probe");
        probe.Transform.Position = ProbeAt;
        probe.AddComponent<AI>();

        // The level objects start inactive, after everything under them is made.
        foreach (var level in levels)
        {
            level.SetActive(false);
        }
        trailer.SetActive(false);
        car.SetActive(false);

        var control = scene.CreateObject("GameControl").AddComponent<GameControl>();
        control.LevelCompletePanel = complete;
        control.LevelFailPanel = fail;
        control.PausePanel = pause;
        control.level = levels;
        control.Load = [trailer, car];
    }

    /// <summary>The trailer of the hook-up levels: held by its constraints, wheels off, its kingpin behind the truck's hitch.</summary>
    private static GameObject SemiTrailer(Scene scene)
    {
        var kingpin = HookTruckAt + VehicleBodies.TruckHitch - new Vector3(0f, 0f, ReverseToKingpin);
        var root = VehicleTemplates.CreateBody(scene, "Semi Trailer", kingpin - VehicleBodies.TrailerKingpin, 0f, 3000f, new Vector3(0f, 1.3f, 0f));
        // The deck clears the truck's chassis and hitch, so the truck reverses under it.
        var deck = root.AddComponent<BoxCollider>();
        deck.Center = new Vector3(0f, 2.1f, 0f);
        deck.Size = new Vector3(2.4f, 1.2f, 10f);
        root.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezeAll;
        var wheels = scene.CreateObject(AttachedLoad.TrailerWheelsName, root.Transform);
        VehicleTemplates.AddWheels(wheels, GameVehicles.Trailer.Wheels, GameVehicles.Trailer.Mass);
        wheels.SetActive(false);
        var joint = root.AddComponent<HingeJoint>();
        joint.Anchor = VehicleBodies.TrailerKingpin;
        joint.Axis = Vector3.UnitY;
        joint.UseLimits = true;
        joint.PitchLimit = VehicleTemplates.FifthWheelPitch;
        joint.RollLimit = VehicleTemplates.FifthWheelRoll;
        root.AddComponent<TrailerCollision>();
        return root;
    }

    /// <summary>The car of the car levels, driven by the player until it is loaded.</summary>
    private static GameObject LoadCar(Scene scene)
    {
        var root = VehicleTemplates.CreateBody(scene, AttachedLoad.CarName, CarAt, 0f, 1200f, new Vector3(0f, 0.55f, 0f));
        var shell = root.AddComponent<BoxCollider>();
        shell.Center = new Vector3(0f, 1f, 0f);
        shell.Size = new Vector3(1.8f, 0.8f, 4.2f);
        var wheels = scene.CreateObject(AttachedLoad.CarWheelsName, root.Transform);
        VehicleTemplates.AddWheels(wheels, GameVehicles.Car.Wheels, GameVehicles.Car.Mass);
        var sounds = scene.CreateObject(AttachedLoad.CarAudioName, root.Transform);
        sounds.AddComponent<AudioSource>().PlayOnEnable = false;
        VehicleTemplates.AddController(root, GameVehicles.Car.Drive!);
        return root;
    }

    /// <summary>The truck "Player" with its hitch, and the attachment trigger at the waiting trailer's kingpin.</summary>
    private static void HookRig(Scene scene, GameObject level, GameObject trailer)
    {
        var truck = Truck(scene, level, LevelManage.PlayerName, HookTruckAt);
        var hitch = scene.CreateObject(AttachedLoad.HitchName, truck.Transform);
        hitch.Transform.LocalPosition = VehicleBodies.TruckHitch;
        hitch.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);

        var trigger = scene.CreateObject("hitch trigger", level.Transform);
        trigger.Transform.Position = HookTruckAt + VehicleBodies.TruckHitch - new Vector3(0f, 0f, ReverseToKingpin);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.Size = new Vector3(0.8f, 0.8f, 0.8f);
        volume.IsTrigger = true;
        var attach = trigger.AddComponent<AttachedLoad>();
        attach.ObjectToChild = trailer;
        attach.ObjectToParent = truck;
    }

    /// <summary>The carrier "Player" (held, its controller off), the ramp "slide" and its trigger, the loading trigger on the deck.</summary>
    private static void CarRig(Scene scene, GameObject level, GameObject car, bool withTrailer)
    {
        var carrier = Truck(scene, level, LevelManage.PlayerName, CarrierAt);
        carrier.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezeAll;
        carrier.GetComponent<VehicleController>()!.Enabled = false;

        var ramp = scene.CreateObject(AttachedLoad.RampName, level.Transform);
        ramp.Transform.Position = CarrierAt + new Vector3(0f, 0.2f, -4.5f);
        ramp.Transform.LocalEulerAngles = RampStowed;
        var plate = ramp.AddComponent<BoxCollider>();
        plate.Center = new Vector3(0f, 0f, -2f);
        plate.Size = new Vector3(2.2f, 0.1f, 4f);
        var lowering = ramp.AddComponent<RotationAnimation>();
        lowering.From = RampStowed;
        lowering.To = RampLowered;
        lowering.Seconds = RampSeconds;
        lowering.Enabled = false;

        var foot = scene.CreateObject("ramp foot", level.Transform);
        foot.Transform.Position = CarrierAt + new Vector3(0f, 1f, -12f);
        var footVolume = foot.AddComponent<BoxCollider>();
        footVolume.Size = new Vector3(4f, 2f, 2f);
        footVolume.IsTrigger = true;
        foot.AddComponent<SliderDown>();

        var deck = scene.CreateObject("deck trigger", level.Transform);
        deck.Transform.Position = CarrierAt + new Vector3(0f, 2.6f, -1f);
        var deckVolume = deck.AddComponent<BoxCollider>();
        deckVolume.Size = new Vector3(2f, 1.4f, 3f);
        deckVolume.IsTrigger = true;
        var attach = deck.AddComponent<AttachedLoad>();
        attach.ObjectToChild = car;
        attach.ObjectToParent = carrier;

        if (withTrailer)
        {
            var trailer = VehicleTemplates.CreateBody(scene, AttachedLoad.TrailerName, CarrierAt + new Vector3(0f, 0f, -20f), 0f, 3000f, new Vector3(0f, 1.3f, 0f));
            trailer.Transform.SetParent(level.Transform);
            trailer.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.2f, 10f);
            trailer.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezeAll;
        }
    }

    /// <summary>The timetable and its six parked cars, switched off until their time.</summary>
    private static void TrafficTimetable(Scene scene, GameObject level)
    {
        var table = scene.CreateObject("RandomActuve", level.Transform).AddComponent<RandomActuve>();
        for (var i = 0; i < 6; i++)
        {
            var car = scene.CreateObject("traffic" + i, level.Transform);
            car.Transform.Position = new Vector3(-100f + i * 8f, 0f, 100f);
            table.cars.Add(car);
            car.SetActive(false);
        }
    }

    /// <summary>A 10 t truck whose colliders sit on its root, so triggers and contacts see it by its name.</summary>
    private static GameObject Truck(Scene scene, GameObject level, string name, Vector3 at)
    {
        var root = VehicleTemplates.CreateBody(scene, name, at, 0f, GameVehicles.Rig.Mass, GameVehicles.Rig.CentreOfMass!.Value);
        root.Transform.SetParent(level.Transform);
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Center = new Vector3(0f, 1f, 0f);
        chassis.Size = new Vector3(2.4f, 0.8f, 7.6f);
        VehicleTemplates.AddBox(root, "Cab", new Vector3(0f, 2.2f, 2.6f), new Vector3(2.4f, 1.6f, 2.2f));
        VehicleTemplates.AddWheels(root, GameVehicles.Rig.Wheels, GameVehicles.Rig.Mass);
        VehicleTemplates.AddController(root, GameVehicles.Rig.Drive!);
        root.AddComponent<WaterCollision>();
        return root;
    }

    private static GameObject Child(Scene scene, string name, GameObject parent, bool active)
    {
        var child = scene.CreateObject(name, parent.Transform);
        child.SetActive(active);
        return child;
    }
}
