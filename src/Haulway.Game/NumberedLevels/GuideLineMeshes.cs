using Haulway.Engine.Rendering;

namespace Haulway.Game.NumberedLevels;

/// <summary>A load guide's line in each of its states, in the usual palette and the colour-blind-safe one.</summary>
public sealed record GuideLineMeshes(Mesh UsualAligned, Mesh UsualOff, Mesh SafeAligned, Mesh SafeOff)
{
    public Mesh Of(bool safe, bool aligned) => safe ? aligned ? SafeAligned : SafeOff : aligned ? UsualAligned : UsualOff;
}
