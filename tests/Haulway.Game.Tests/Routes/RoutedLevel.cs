using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.World;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.Routes;

/// <summary>One truck-mode level with the lane its scene builds on its real world.</summary>
public sealed record RoutedLevel(LevelMode Mode, int Level, TruckModeLevelDefinition Entry, BuiltWorld World, Polyline Lane)
{
    public string Name => $"{Mode.Name} {Level}";

    public override string ToString() => Name;
}
