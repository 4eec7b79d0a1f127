using Haulway.Game.World.TestGround;
using Haulway.Game.World.WarmUpGround;

namespace Haulway.Game.World.Catalog;

/// <summary>
/// Every world of the game, each saying in one place what it is: its cache key and where it comes
/// from. Built worlds are kept by the runtime's prepared-data cache alone, never here.
/// </summary>
public static class GameWorlds
{
    public static readonly GameWorld Rural = GameWorld.FromFile("rural", "rural");

    /// <summary>The city: a street grid laid by its generator from the plan in its file.</summary>
    public static readonly GameWorld City = GameWorld.FromFile("city", "city");

    /// <summary>The harbour of the numbered levels: quays, yards and sea laid by its generator, its land a street grid.</summary>
    public static readonly GameWorld Harbour = GameWorld.FromFile("harbour", "harbour");

    public static readonly GameWorld ProvingGround = GameWorld.FromFile("proving-ground", "provingground");

    /// <summary>The test ground for measuring the vehicles, made in code.</summary>
    public static readonly GameWorld TestGround = GameWorld.MadeInCode("test-ground", TestGroundGenerator.Source);

    /// <summary>The boot splash's little world for the warm-up drive, made in code.</summary>
    public static readonly GameWorld WarmUp = GameWorld.MadeInCode("warm-up", WarmUpGenerator.Source);

    public static IReadOnlyList<GameWorld> All { get; } = [Rural, City, Harbour, ProvingGround, TestGround, WarmUp];

    /// <summary>The world kept under <paramref name="name"/>, or read from the world file of that name.</summary>
    public static GameWorld Named(string name) =>
        All.FirstOrDefault(world => world.Key == name) ?? All.FirstOrDefault(world => world.File == name)
        ?? throw new ArgumentException($"No world \"{name}\" (known: {string.Join(", ", All.Select(w => w.Key))}).", nameof(name));
}
