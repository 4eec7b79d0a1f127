using Haulway.Engine.Hosting;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// The game rules every drivable vehicle of a runtime carries (see <see cref="IVehicleRule"/>).
/// They belong to the runtime, not to the process: two games in one process (tests, the boot
/// scene's hidden warm-up) never see each other's rules.
/// </summary>
public sealed class VehicleRules
{
    private readonly List<IVehicleRule> rules = new();

    private VehicleRules()
    {
    }

    /// <summary>The rules of this runtime.</summary>
    public static VehicleRules For(GameRuntime runtime) => runtime.GetSystem(static _ => new VehicleRules());

    /// <summary>The registered rules, in the order they were added.</summary>
    public IReadOnlyList<IVehicleRule> All => rules;

    internal List<IVehicleRule> List => rules;

    /// <summary>Registers a rule that every enabled controller runs each frame; adding it twice keeps one.</summary>
    public void Add(IVehicleRule rule)
    {
        if (!rules.Contains(rule))
        {
            rules.Add(rule);
        }
    }

    public void Remove(IVehicleRule rule) => rules.Remove(rule);
}
