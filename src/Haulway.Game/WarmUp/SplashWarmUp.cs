using System.Globalization;
using Haulway.Engine.Audio;
using Haulway.Engine.Scenes;
using Haulway.Game.Scenes;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.WarmUp;

/// <summary>
/// The boot splash's warm-up. Most of a first level's load is code running for the first time, so
/// while the splash shows its five seconds this runs that code once: first a hidden drive on a
/// worker thread (building, physics, vehicles, scripts; the splash keeps drawing), then, once it
/// is done, the same small scene built into the boot scene for a few frames, drawn under the
/// opaque splash and silent (the renderer's shaders, uploads and shadow pass), then removed.
/// With no window (headless) there is nothing to gain and it does not run unless asked to.
/// </summary>
public sealed class SplashWarmUp : Behaviour
{
    /// <summary>Frames of the hidden drive (four seconds of its game time: long enough for the hot code to be optimised).</summary>
    public const int DriveFrames = 240;

    /// <summary>Frames the drawn copy stays under the splash.</summary>
    public const int DrawFrames = 20;

    private readonly List<GameObject> rig = new();
    private HiddenDrive? drive;
    private int drawFramesLeft;

    /// <summary>How far the warm-up has got.</summary>
    public WarmUpStage Stage { get; private set; }

    /// <summary>Runs even with no window (tests of the warm-up itself).</summary>
    public bool RunHeadless { get; set; }

    /// <summary>The worker's drive, once started.</summary>
    public HiddenDrive? Drive => drive;

    protected override void Start()
    {
        if (Runtime.Headless && !RunHeadless)
        {
            Stage = WarmUpStage.Skipped;
            return;
        }
        drive = HiddenDrive.Start(DriveFrames);
        Stage = WarmUpStage.Driving;
    }

    protected override void Update()
    {
        if (Stage == WarmUpStage.Driving && drive!.Done)
        {
            FinishDrive(drive);
        }
        else if (Stage == WarmUpStage.Drawing && --drawFramesLeft <= 0)
        {
            foreach (var root in rig)
            {
                root.Destroy();
            }
            rig.Clear();
            Stage = WarmUpStage.Done;
        }
    }

    protected override void OnDestroy() => drive?.Cancel();

    private void FinishDrive(HiddenDrive finished)
    {
        if (finished.Error is { } error)
        {
            Runtime.Log.Warn("warm-up: the hidden drive stopped: " + error);
            Stage = WarmUpStage.Done;
            return;
        }
        Runtime.Log.Log(string.Create(CultureInfo.InvariantCulture,
            $"warm-up: hidden drive of {finished.FramesRun} frames, {finished.Distance:F0} m, in {finished.Milliseconds:F0} ms"));
        BuildDrawnCopy();
        drawFramesLeft = DrawFrames;
        Stage = WarmUpStage.Drawing;
    }

    /// <summary>The warm-up scene in the boot scene itself, under the splash, with its engines silent.</summary>
    private void BuildDrawnCopy()
    {
        var scene = GameObject.Scene;
        var before = scene.Objects.Count;
        WarmUpScene.Build(scene, withDisplay: false);
        var objects = scene.Objects;
        var sounds = new List<AudioSource>();
        for (var i = before; i < objects.Count; i++)
        {
            var made = objects[i];
            made.GetComponents(sounds);
            foreach (var sound in sounds)
            {
                sound.Volume = 0f;
                sound.Enabled = false;
            }
            sounds.Clear();
            if (made.GetComponent<EngineSound>() is { } engine)
            {
                engine.Enabled = false;
            }
            if (made.Transform.Parent is null)
            {
                rig.Add(made);
            }
        }
    }
}
