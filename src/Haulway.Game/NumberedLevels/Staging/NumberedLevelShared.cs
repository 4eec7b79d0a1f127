using Haulway.Engine.Scenes;
using Haulway.Engine.UI;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;

namespace Haulway.Game.NumberedLevels.Staging;

/// <summary>What every numbered level object is built with: the world, the two shared loads, the HUD's clock and the levels' file.</summary>
public sealed record NumberedLevelShared(BuiltWorld World, WorldMaterials Materials, GameObject Trailer, GameObject Car, UiLabel Clock, NumberedLevelTableDefinition Table);
