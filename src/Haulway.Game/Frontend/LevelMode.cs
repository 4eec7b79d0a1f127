using Haulway.Engine;
using Haulway.Game.Content;
using Haulway.Game.Scenes;
using Haulway.Game.State;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Frontend;

/// <summary>
/// One truck mode (cargo, city or bonus) and every fact the game keeps about it: its scene and
/// world, its stored keys, its chosen level, its truck and load, and its level panel. The three
/// modes are <see cref="All"/>, in the order of their progress keys ("unlock1" to "unlock3").
/// </summary>
public sealed class LevelMode
{
    /// <summary>Levels in each mode.</summary>
    public const int LevelCount = 20;

    /// <summary>The level autopilot's cruising speed on the open road, m/s (68 km/h).</summary>
    public const float OpenRoadCruise = 19f;

    /// <summary>The level autopilot's cruising speed with the bonus truck's two-high stack, whose top crates a bump at speed throws off (50 km/h).</summary>
    public const float StackCruise = 14f;

    /// <summary>The chosen level's static field of <see cref="levelselection"/>, by reference.</summary>
    public delegate ref int ChosenLevelField();

    private readonly ChosenLevelField chosen;

    private LevelMode(int index, ChosenLevelField chosen)
    {
        Index = index;
        this.chosen = chosen;
    }

    public static readonly LevelMode Cargo = new(0, static () => ref levelselection.levelselected1)
    {
        Name = "cargo",
        SceneName = SceneNames.CargoMode,
        BuildIndex = 3,
        World = SceneNames.Rural,
        PrepareWorld = RuralScene.Prepare,
        LevelsOf = static table => table.Cargo,
        ProgressKey = SettingKeys.CargoProgress,
        ReopenFlag = SettingKeys.ReopenCargoPanel,
        LevelPanelIndex = 0,
        StarsKeyPrefix = "stars.cargo",
        TruckOf = static () => GameVehicles.Cargo,
        Paint = Palette.Orange,
        AutopilotCruise = OpenRoadCruise,
        PanelTitle = "CARGO",
        PanelTagline = "Keep every crate on board.",
        PanelColour = Palette.Green,
        LockSuffix = "",
        LevelButtonHandler = static selection => selection.cargolevels,
    };

    public static readonly LevelMode City = new(1, static () => ref levelselection.levelselected2)
    {
        Name = "city",
        SceneName = SceneNames.CityMode,
        BuildIndex = 4,
        World = SceneNames.City,
        PrepareWorld = CityScene.Prepare,
        LevelsOf = static table => table.City,
        ProgressKey = SettingKeys.CityProgress,
        ReopenFlag = SettingKeys.ReopenCityPanel,
        LevelPanelIndex = 2,
        StarsKeyPrefix = "stars.city",
        TruckOf = static () => GameVehicles.City,
        Paint = Palette.CityBlue,
        AutopilotCruise = OpenRoadCruise,
        PanelTitle = "CITY",
        PanelTagline = "Tight streets, sharp corners.",
        PanelColour = Palette.CityBlue,
        LockSuffix = "a",
        LevelButtonHandler = static selection => selection.citylevels,
    };

    public static readonly LevelMode Bonus = new(2, static () => ref levelselection.levelselected3)
    {
        Name = "bonus",
        SceneName = SceneNames.BonusMode,
        BuildIndex = 5,
        World = SceneNames.Rural,
        PrepareWorld = RuralScene.Prepare,
        LevelsOf = static table => table.Bonus,
        ProgressKey = SettingKeys.BonusProgress,
        ReopenFlag = SettingKeys.ReopenBonusPanel,
        LevelPanelIndex = 1,
        StarsKeyPrefix = "stars.bonus",
        TruckOf = static () => GameVehicles.Bonus,
        Paint = Palette.Green,
        // Its top crates ride on the front pair, and a bump at speed throws them.
        AutopilotCruise = StackCruise,
        PanelTitle = "BONUS",
        PanelTagline = "Extra routes for seasoned drivers.",
        PanelColour = Palette.Purple,
        LockSuffix = "b",
        LevelButtonHandler = static selection => selection.bonuslevels,
    };

    /// <summary>Cargo, city, bonus: the order of the progress keys and of the reopen flags the menu tries.</summary>
    public static IReadOnlyList<LevelMode> All { get; } = [Cargo, City, Bonus];

    /// <summary>Where this mode stands in <see cref="All"/>.</summary>
    public int Index { get; }

    /// <summary>"cargo", "city" or "bonus": the mode's word in the names of its menu's objects and in the level table.</summary>
    public required string Name { get; init; }

    /// <summary>The scene the mode's levels are played in, loaded by this name.</summary>
    public required string SceneName { get; init; }

    public required int BuildIndex { get; init; }

    /// <summary>The world the levels are laid on, and the key its prepared data is kept under.</summary>
    public required string World { get; init; }

    /// <summary>Makes (or reuses) the mode's world; safe off the main thread.</summary>
    public required Func<BuiltWorld> PrepareWorld { get; init; }

    /// <summary>The mode's twenty entries of the level layout table.</summary>
    public required Func<TruckModeTableDefinition, IReadOnlyList<TruckModeLevelDefinition>> LevelsOf { get; init; }

    /// <summary>The stored highest level opened ("unlock1" to "unlock3").</summary>
    public required string ProgressKey { get; init; }

    /// <summary>The stored flag that reopens the mode's level panel when the main menu starts ("bool1" to "bool3").</summary>
    public required string ReopenFlag { get; init; }

    /// <summary>The mode's panel in the menu's <c>LevelPanel</c> array (0 cargo, 1 bonus, 2 city, as the reopen flags need).</summary>
    public required int LevelPanelIndex { get; init; }

    /// <summary>The stored best stars of level N are under this, then "." and N.</summary>
    public required string StarsKeyPrefix { get; init; }

    /// <summary>The mode's truck and its load, read from its vehicle file on first use.</summary>
    public required Func<ModeTruck> TruckOf { get; init; }

    /// <summary>The mode's truck and its load (see <see cref="TruckOf"/>).</summary>
    public ModeTruck Truck => TruckOf();

    /// <summary>The paint of the mode's truck.</summary>
    public required Color32 Paint { get; init; }

    /// <summary>The crates on the truck's bed, as its vehicle file places them.</summary>
    public int CrateCount => Truck.CrateSpots.Count;

    /// <summary>The level autopilot's speed on the open road, m/s.</summary>
    public required float AutopilotCruise { get; init; }

    public required string PanelTitle { get; init; }

    public required string PanelTagline { get; init; }

    /// <summary>The colour of the mode's card, panel title and level buttons.</summary>
    public required Color32 PanelColour { get; init; }

    /// <summary>What follows the level number in the names of the mode's lock overlays: <c>lock7</c>, <c>lock7a</c>, <c>lock7b</c>.</summary>
    public required string LockSuffix { get; init; }

    /// <summary>The menu's handler for the mode's level buttons.</summary>
    public required Func<levelselection, Action<int>> LevelButtonHandler { get; init; }

    /// <summary>
    /// The mode whose panel the next-level button opens after this mode's last level: cargo leads
    /// to city and city to bonus; after bonus the bonus panel itself reopens.
    /// </summary>
    public LevelMode? Following => Index + 1 < All.Count ? All[Index + 1] : null;

    /// <summary>The level chosen last in the mode's panel (<c>levelselection.levelselected1</c> to <c>3</c>); 0 when none was.</summary>
    public ref int Chosen => ref chosen();

    /// <summary>The mode whose scene has this name (compared exactly), or null for any other scene.</summary>
    public static LevelMode? OfScene(string sceneName)
    {
        foreach (var mode in All)
        {
            if (string.Equals(mode.SceneName, sceneName, StringComparison.Ordinal))
            {
                return mode;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
