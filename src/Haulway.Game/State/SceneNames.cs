namespace Haulway.Game.State;

/// <summary>The game's scenes: build indices 0 to 2 and the three truck modes by name.</summary>
public static class SceneNames
{
    public const int BootIndex = 0;
    public const int MainMenuIndex = 1;
    public const int NumberedLevelsIndex = 2;

    public const string Boot = "boot";
    public const string MainMenu = "mainmenu";
    public const string NumberedLevels = "levels";
    public const string CargoMode = "cargotruckmode";
    public const string CityMode = "citytruckmode";
    public const string BonusMode = "bonustruckmode";

    /// <summary>A development scene for driving the vehicles; not reached from the menus.</summary>
    public const string ProvingGround = "proving-ground";

    /// <summary>A development scene for measuring the vehicles (index 7); not reached from the menus.</summary>
    public const string TestGround = "test-ground";

    public const int TestGroundIndex = 7;

    /// <summary>A development scene for driving the rural world (index 8).</summary>
    public const string Rural = "rural";
    public const string City = "city";
    public const string Harbour = "harbour";
}
