using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.NumberedLevels.Autopilot;
using Haulway.Game.Scenes;
using Haulway.Game.State;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.NumberedLevels.Staging;

/// <summary>
/// Follows the level the controller switched on: hands its first vehicle to the player (or to the
/// autopilot), points the camera and the HUD at it, hands the controls and the camera to the
/// carrier once the car is loaded, names what failed the level on the fail panel, and keeps the
/// level's quickest delivery (game seconds from the level's start to the delivery).
/// </summary>
public sealed class NumberedLevelDirector : Behaviour
{
    public NumberedLevelSetup[] Levels { get; set; } = [];

    public DrivenVehicleSwitch Switch { get; set; } = null!;

    public NumberedLevelHud Hud { get; set; } = null!;

    public NumberedAutopilot Autopilot { get; set; } = null!;

    /// <summary>The HUD's clock, shown in levels with a countdown.</summary>
    public GameObject Clock { get; set; } = null!;

    /// <summary>The fail panel's line naming the cause.</summary>
    public UiLabel CauseLabel { get; set; } = null!;

    /// <summary>Witnesses outside the level objects: the shared loads and the harbour bed.</summary>
    public List<FailureWitness> SharedWitnesses { get; } = new();

    /// <summary>The level being played, once found.</summary>
    public NumberedLevelSetup? Current { get; private set; }

    /// <summary>What failed the level, once it has failed.</summary>
    public FailCause Cause { get; private set; }

    /// <summary>Game seconds since the level began, until it was delivered or failed.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once this delivery beat the stored best (or was the first).</summary>
    public bool NewBest { get; private set; }

    private bool handedOver;
    private bool timeKept;
    private NumberedLevelSetup? found;

    protected override void Update()
    {
        if (Current is null)
        {
            // A frame after the controller switched the level on, so its triggers have started
            // (and the load's flag is back to false) before anyone drives.
            if (found is not null)
            {
                Begin(found);
                return;
            }
            for (var i = 0; i < Levels.Length; i++)
            {
                if (Levels[i].GameObject.ActiveSelf)
                {
                    found = Levels[i];
                    break;
                }
            }
            return;
        }
        if (!timeKept && !LevelManage.levelFail)
        {
            if (LevelManage.levelComplete)
            {
                timeKept = true;
                NewBest = NumberedLevelBests.RecordTime(Runtime.Settings, MainmenuController.levelno, Elapsed);
            }
            else
            {
                Elapsed += Runtime.Clock.DeltaTime;
            }
        }
        if (!handedOver && Current.First != Current.Deliverer && AttachedLoad.TohChain)
        {
            handedOver = true;
            Drive(Current.Deliverer);
        }
        if (!handedOver && Current.Definition.Kind == NumberedLevelKinds.HookUp && AttachedLoad.TohChain)
        {
            // The camera stands back to see the whole rig.
            handedOver = true;
            if (Current.Deliverer.GameObject.GetComponent<CameraMount>() is { } mount)
            {
                var plain = new CameraMount();
                mount.ChaseHeight = plain.ChaseHeight;
                mount.ChaseDistance = plain.ChaseDistance;
                DevelopmentDrive.RigMount(mount);
            }
        }
        if (LevelManage.levelFail && Cause == FailCause.None)
        {
            Cause = FindCause();
            CauseLabel.Text = CauseText(Cause);
        }
    }

    /// <summary>The fail panel's words for <paramref name="cause"/>.</summary>
    public static string CauseText(FailCause cause) => cause switch
    {
        FailCause.Water => "Into the water!",
        FailCause.Traffic => "You hit the traffic!",
        FailCause.Container => "A container struck the trailer!",
        FailCause.OnItsSide => "Over on its side!",
        FailCause.Time => "Out of time!",
        _ => "The level failed",
    };

    private void Begin(NumberedLevelSetup level)
    {
        Current = level;
        Switch.PlayerDrives = !LevelAutopilot.For(Runtime).Enabled;
        Drive(level.First);
        Hud.Show(level);
        Clock.SetActive(level.Definition.Time > 0f);
        if (!Switch.PlayerDrives)
        {
            Autopilot.Play(level);
        }
    }

    private void Drive(Engine.Vehicles.VehicleController vehicle)
    {
        // One vehicle in the switch at a time: V has nothing to switch to, and the camera and the
        // driving display follow the one the level hands over.
        if (Switch.Vehicles.Count > 0 && Switch.PlayerDrives && Switch.Vehicles[0].Driver is Engine.Vehicles.PlayerDriver)
        {
            Switch.Vehicles[0].Driver = null;
        }
        Switch.Vehicles.Clear();
        Switch.Vehicles.Add(vehicle);
        Switch.Select(0);
    }

    private FailCause FindCause()
    {
        foreach (var witness in Current!.Witnesses)
        {
            if (witness.Seen != FailCause.None)
            {
                return witness.Seen;
            }
        }
        foreach (var witness in SharedWitnesses)
        {
            if (witness.Seen != FailCause.None)
            {
                return witness.Seen;
            }
        }
        if (Current.Definition.Time > 0f && Countdown.timeLeft <= 0f)
        {
            return FailCause.Time;
        }
        // The tip-over rule is the one other way a level fails.
        return FailCause.OnItsSide;
    }
}
