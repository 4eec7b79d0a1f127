using Haulway.Engine.Scenes;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Harbour;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.Fixtures;

/// <summary>
/// The game's built worlds as the tests' hosts see them: through the process's prepared-data cache,
/// the one every host uses unless given its own, so a test reads the very world its scenes run on.
/// </summary>
public static class TestWorlds
{
    public static BuiltWorld City => Named(GameWorlds.City.Key);

    public static BuiltWorld Harbour => Named(GameWorlds.Harbour.Key);

    /// <summary>The streets and blocks the city generator laid.</summary>
    public static StreetLayout CityLayout => City.Laid<StreetLayout>();

    /// <summary>What the harbour generator laid: its plan and its land's streets.</summary>
    public static HarbourWorld HarbourLayout => Harbour.Laid<HarbourWorld>();

    /// <summary>The world kept under <paramref name="name"/> ("rural", "city", "harbour", ...), or read from the file of that name ("provingground").</summary>
    public static BuiltWorld Named(string name) => GameWorlds.Named(name).From(PreparedDataCache.Shared);
}
