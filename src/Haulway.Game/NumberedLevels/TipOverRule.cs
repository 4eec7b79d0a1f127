using Haulway.Engine.Hosting;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.NumberedLevels;

/// <summary>
/// The game's rule for a vehicle on its side: a nearly stopped vehicle (under 5 km/h) whose body
/// is not kinematic and lies rolled more than 60° either way (a world roll strictly between 60° and
/// 300°) fails the numbered level. Every enabled vehicle controller runs it each frame, driven or
/// not, in every scene of the game; in the mode scenes nothing reads the flag.
/// </summary>
public sealed class TipOverRule : IVehicleRule
{
    /// <summary>At or above this speed, in km/h, a vehicle is still moving and not yet down.</summary>
    public const float StoppedBelowKmh = 5f;

    /// <summary>Rolled further than this, in degrees either way, a vehicle lies on its side.</summary>
    public const float OnItsSideDegrees = 60f;

    /// <summary>The one rule every runtime of the game carries.</summary>
    public static TipOverRule Instance { get; } = new();

    private TipOverRule()
    {
    }

    /// <summary>Adds the rule to a runtime's vehicles (once).</summary>
    public static void Install(GameRuntime runtime) => VehicleRules.For(runtime).Add(Instance);

    public void Update(VehicleController vehicle)
    {
        if (vehicle.SpeedKmh >= StoppedBelowKmh || vehicle.Body is not { IsKinematic: false })
        {
            return;
        }
        var roll = vehicle.RollDegrees;
        if (roll > OnItsSideDegrees && roll < 360f - OnItsSideDegrees)
        {
            LevelManage.levelFail = true;
        }
    }
}
