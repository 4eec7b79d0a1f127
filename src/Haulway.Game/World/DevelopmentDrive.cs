using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.Hud;
using Haulway.Game.World.Vehicles;
using Camera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Game.World;

/// <summary>
/// What every development drive around a world shares: the sun, the chase camera through the
/// world's fog, camera mounts sized to each vehicle, the V switch between vehicles and the HUD.
/// </summary>
public static class DevelopmentDrive
{
    public const string KeysHint = DrivingControls.KeysHint;

    public static void AddSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = ChaseCamera.LookRotation(new Vector3(0.55f, -0.72f, 0.42f));
        sun.AddComponent<Light>();
    }

    /// <summary>A truck's mount when it pulls a trailer: further back and higher, to see the whole rig.</summary>
    public static void RigMount(CameraMount mount)
    {
        // The chase views of a rig come from the mount's own rig distances.
        mount.LookHeight = 2.4f;
    }

    public static void CarMount(CameraMount mount)
    {
        mount.CabEye = new Vector3(-0.35f, 1.35f, 0.1f);
        mount.Mirror = new Vector3(-0.98f, 1.12f, 0.75f);
        mount.DialTopSpeed = 220f;
        mount.ChaseDistance = 8f;
        mount.ChaseHeight = 3.2f;
        mount.NearDistance = 5f;
        mount.NearHeight = 2f;
        mount.LookHeight = 1f;
    }

    /// <summary>The chase camera on <paramref name="lead"/>, seeing as far as the world's fog lets it.</summary>
    public static ChaseCamera AddCamera(Scene scene, ViewDefinition view, GameObject lead)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Palette.Sky;
        camera.FogColor = Palette.Horizon;
        camera.FogStart = view.FogStart;
        camera.FogEnd = view.FogEnd;
        camera.FarClip = view.FarClip;
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.Target = lead.Transform;
        return chase;
    }

    /// <summary>The V switch over <paramref name="lead"/> then <paramref name="others"/>, and the driving HUD following it.</summary>
    public static DrivenVehicleSwitch AddSwitchAndHud(Scene scene, ChaseCamera chase, GameObject lead, IReadOnlyList<GameObject> others, bool playerDrives,
        string keysHint = KeysHint)
    {
        var switcher = scene.CreateObject("Vehicle Switch").AddComponent<DrivenVehicleSwitch>();
        switcher.Camera = chase;
        switcher.PlayerDrives = playerDrives;
        switcher.Vehicles.Add(lead.GetComponent<VehicleController>()!);
        foreach (var other in others)
        {
            switcher.Vehicles.Add(other.GetComponent<VehicleController>()!);
        }
        DrivingHud.Create(scene, keysHint).Switch = switcher;
        return switcher;
    }
}
