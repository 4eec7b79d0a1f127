using System.Numerics;
using Haulway.Engine.Audio;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Ads;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.Tests.Ads;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.TruckModes;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// A small truck-mode level built by the test and run in the headless host: flat ground carrying
/// the crate failure, a truck with one collider tagged "truck" and a crate riding on it, the finish
/// trigger, the panels and stars named as the scripts' fields, the countdown with its label and the
/// controller. The three mode scenes are registered at their names, beside an empty boot scene and
/// main menu at build indices 0 and 1.
/// </summary>
internal sealed class ModeStage : IDisposable
{
    /// <summary>Where the truck stands in the scene as built (before any level layout).</summary>
    public static readonly Vector3 AuthoredTruck = new(0f, 1f, 0f);

    public static readonly Vector3 AuthoredStart = new(0f, 0f, -8f);

    public static readonly Vector3 AuthoredFinish = new(0f, 1.5f, 40f);

    /// <summary>The label's text as the scene data has it.</summary>
    public const string AuthoredLabel = "-:--";

    public const int CargoIndex = 3;

    public HeadlessHost Host { get; }

    public AdCallLog Calls { get; } = new();

    public RecordingBannerSdk Banners { get; }

    public RecordingVideoSdk Video { get; }

    public guiscript Controller => Host.FindRequired("guiscript").GetComponent<guiscript>()!;

    public Countdown Clock => Host.FindRequired("Countdown").GetComponent<Countdown>()!;

    public UiLabel Label => Host.FindRequired("clock").GetComponent<UiLabel>()!;

    public AudioSource StarSound => Host.FindRequired("aud2").GetComponent<AudioSource>()!;

    public AudioSource Engine => Host.FindRequired("truckk").GetComponent<AudioSource>()!;

    public GameObject Truck => Host.FindRequired("truckk");

    public GameObject Crate => Host.FindRequired("crate");

    /// <summary>The truck's pose as the scene's start left it.</summary>
    public StartPose TruckAtStart => Truck.GetComponent<StartPose>()!;

    public EntryClock Finish => Host.FindRequired("finalpoint").GetComponent<EntryClock>()!;

    public float TimeScale => Host.Runtime.Clock.TimeScale;

    public double Now => Host.Runtime.Clock.Time;

    /// <summary>Adverts shown (videos; no interstitial is ever loaded here).</summary>
    public int AdvertsShown => Calls.Calls.Count(c => c.StartsWith("video.Show", StringComparison.Ordinal));

    /// <summary>A mode scene started and run through its first frame.</summary>
    public static ModeStage Start(string scene = SceneNames.CargoMode, float timer = 5f, Action? beforeLoad = null, float frameSeconds = 1f / 60f)
    {
        // The chosen levels are set between the reset and the load, as the menu would set them.
        return new ModeStage(scene, timer, beforeLoad, frameSeconds);
    }

    private ModeStage(string firstScene, float timer, Action? beforeLoad, float frameSeconds)
    {
        CrossSceneFlags.ResetAll();
        beforeLoad?.Invoke();
        Banners = new RecordingBannerSdk(Calls);
        Video = new RecordingVideoSdk(Calls) { Ready = true };
        var catalog = new SceneCatalog()
            .Add(new SceneDefinition(SceneNames.BootIndex, SceneNames.Boot, BlankScene.Build))
            .Add(new SceneDefinition(SceneNames.MainMenuIndex, SceneNames.MainMenu, BlankScene.Build))
            .Add(new SceneDefinition(CargoIndex, SceneNames.CargoMode, scene => Build(scene, timer)))
            .Add(new SceneDefinition(CargoIndex + 1, SceneNames.CityMode, scene => Build(scene, timer)))
            .Add(new SceneDefinition(CargoIndex + 2, SceneNames.BonusMode, scene => Build(scene, timer)))
            .Add(new SceneDefinition(CargoIndex + 3, "practicetruckmode", scene => Build(scene, timer)));
        Host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog, BannerSdk = Banners, VideoSdk = Video, FrameSeconds = frameSeconds });
        AdsManager.Bind(Host.Runtime);
        Host.LoadScene(firstScene);
    }

    public bool IsActive(string name) => Host.IsActive(name);

    /// <summary>Puts the truck inside the finish volume and runs the frame whose physics step sees it enter.</summary>
    public double DriveIntoFinish()
    {
        var body = Truck.GetComponent<RigidBody>()!;
        var finish = Host.FindRequired("finalpoint").Transform.Position;
        var crate = Crate.GetComponent<RigidBody>()!;
        var load = Crate.Transform.Position - Truck.Transform.Position;
        var at = finish;
        // The load goes with the truck, as it rides on it.
        body.Teleport(at, Quaternion.Identity);
        body.Velocity = Vector3.Zero;
        crate.Teleport(at + load, Quaternion.Identity);
        crate.Velocity = Vector3.Zero;
        Host.RunFrame();
        Assert.Contains(Finish.Entries, e => e.Name == "truckk");
        return Finish.Entries.Last(e => e.Name == "truckk").Time;
    }

    /// <summary>Pushes the crate off the truck's bed; it falls to the ground.</summary>
    public void PushCrateOff()
    {
        var body = Crate.GetComponent<RigidBody>()!;
        body.Teleport(Truck.Transform.Position + new Vector3(4f, 1.5f, 0f), Quaternion.Identity);
        body.Velocity = new Vector3(0f, -3f, 0f);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time, noting when each condition first held.</summary>
    public Dictionary<string, double> Watch(double seconds, params (string Name, Func<bool> Holds)[] conditions)
    {
        var seen = new Dictionary<string, double>();
        var end = Now + seconds;
        var frames = 0;
        while (Now < end && frames++ < 100_000)
        {
            Host.RunFrame();
            foreach (var (name, holds) in conditions)
            {
                if (!seen.ContainsKey(name) && holds())
                {
                    seen[name] = Now;
                }
            }
            if (TimeScale == 0f)
            {
                break;
            }
        }
        return seen;
    }

    public void Dispose()
    {
        CrossSceneFlags.ResetAll();
        Host.Dispose();
    }

    private static void Build(Scene scene, float timer)
    {
        var ground = scene.CreateObject("Ground");
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(400f, 2f, 400f);
        slab.Center = new Vector3(0f, -1f, 0f);

        var truck = scene.CreateObject("truckk");
        truck.Tag = cubergamewin.TruckTag;
        truck.Transform.LocalPosition = AuthoredTruck;
        truck.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2f, 6f);
        truck.AddComponent<StartPose>();
        var truckBody = truck.AddComponent<RigidBody>();
        truckBody.Mass = 4000f;
        var engine = truck.AddComponent<AudioSource>();
        engine.Clip = Tone("engine", 1f);
        engine.Loop = true;

        var crate = scene.CreateObject("crate");
        crate.Tag = crategameover.CrateTag;
        crate.Transform.LocalPosition = AuthoredTruck + new Vector3(0f, 1.5f, 0f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<RigidBody>().Mass = 50f;

        var start = scene.CreateObject("startpoint");
        start.Transform.LocalPosition = AuthoredStart;

        var finish = scene.CreateObject("finalpoint");
        finish.Transform.LocalPosition = AuthoredFinish;
        var volume = finish.AddComponent<BoxCollider>();
        volume.Size = new Vector3(12f, 3f, 4f);
        volume.IsTrigger = true;
        finish.AddComponent<EntryClock>();

        var canvas = scene.CreateObject("canvas");
        var hud = Child(scene, "hud1", canvas, true);
        var pausebutton = Child(scene, "pausebutton", hud, true);
        var clockLabel = Child(scene, "clock", hud, true).AddComponent<UiLabel>();
        clockLabel.Text = AuthoredLabel;
        var pausepanel = Child(scene, "pausepanel", canvas, false);
        var gameoverpanel = Child(scene, "gameoverpanel", canvas, false);
        var loadlostpanel = Child(scene, "loadlostpanel", canvas, false);
        var gamewinpanel = Child(scene, "gamewinpanel", canvas, false);
        var stars = new GameObject[3];
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i] = Child(scene, "star" + (i + 1), gamewinpanel, false);
        }
        var aud2 = Child(scene, "aud2", canvas, true).AddComponent<AudioSource>();
        aud2.PlayOnEnable = false;

        var win = finish.AddComponent<cubergamewin>();
        win.gamewinpanel = gamewinpanel;
        win.hud4 = hud;
        win.star1 = stars[0];
        win.star2 = stars[1];
        win.star3 = stars[2];
        win.aud2 = aud2;
        win.starsound = Tone("star", 0.4f);

        var loss = ground.AddComponent<crategameover>();
        loss.gameoverpanel = loadlostpanel;
        loss.hud3 = hud;

        // The controller is made before the countdown, so only the execution order puts the countdown's start first.
        var controller = scene.CreateObject("guiscript").AddComponent<guiscript>();
        controller.pausepanel = pausepanel;
        controller.pausebutton = pausebutton;
        controller.truckk = truck;
        controller.startpoint = start;
        controller.finalpoint = finish;
        controller.gameoverpanel = gameoverpanel;
        controller.hud1 = hud;

        var countdown = scene.CreateObject("Countdown").AddComponent<Countdown>();
        countdown.Timer = timer;
        countdown.text = clockLabel;
    }

    private static GameObject Child(Scene scene, string name, GameObject parent, bool active)
    {
        var child = scene.CreateObject(name, parent.Transform);
        child.SetActive(active);
        return child;
    }

    private static AudioClip Tone(string name, float seconds)
    {
        var samples = Synth.Buffer(seconds);
        Synth.AddTone(samples, 0f, seconds, 440f, 0.3f);
        return new AudioClip(name, samples, Synth.SampleRate);
    }
}
