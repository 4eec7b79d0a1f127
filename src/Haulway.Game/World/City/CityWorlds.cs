using Haulway.Game.Content;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.City;

/// <summary>The city as every other world: built once a process by <see cref="BuiltWorlds"/>; here its name and the plan's checks.</summary>
public static class CityWorlds
{
    public const string Name = "city";

    /// <summary>The city, built on first use and kept for the process.</summary>
    public static BuiltWorld World => BuiltWorlds.Get(Name);

    /// <summary>The streets and blocks the city generator laid in <see cref="World"/>.</summary>
    public static CityLayout Layout => World.Laid<CityLayout>();

    /// <summary>Throws a <see cref="ContentException"/> at <paramref name="path"/> when the plan cannot make a city.</summary>
    public static void Check(CityPlan plan, string file, string path)
    {
        var b = plan.Bounds;
        if (b.MaxX <= b.MinX || b.MaxZ <= b.MinZ)
        {
            throw new ContentException(file, path + ".bounds", "empty");
        }
        if (plan.StreetsX.Count == 0 || plan.StreetsZ.Count == 0)
        {
            throw new ContentException(file, path, "needs streetsX and streetsZ to lay the grid from");
        }
        if (plan.PitchMin < plan.AvenueCorridor + 24f || plan.PitchMax < plan.PitchMin)
        {
            throw new ContentException(file, path + ".pitchMin", "too short for a block between two avenues");
        }
        for (var k = 0; k < plan.Links.Count; k++)
        {
            var link = plan.Links[k];
            if (link.Points.Count < 2)
            {
                throw new ContentException(file, $"{path}.links[{k}].points", "a link needs two points at least, its ends on crossings");
            }
            if (link.Width < 0f || link.CornerRadius <= 0f)
            {
                throw new ContentException(file, $"{path}.links[{k}]", "width must be 0 or more and cornerRadius more than 0");
            }
        }
        if (CityLayoutGenerator.LinkFault(plan) is { } fault)
        {
            throw new ContentException(file, $"{path}.links[{fault.Link}]", fault.Problem);
        }
        for (var p = 0; p < plan.Places.Count; p++)
        {
            var place = plan.Places[p];
            if (place.X < b.MinX - plan.Margin || place.X > b.MaxX + plan.Margin || place.Z < b.MinZ - plan.Margin || place.Z > b.MaxZ + plan.Margin)
            {
                throw new ContentException(file, $"{path}.places[{p}]", $"({place.X}, {place.Z}) is outside the world");
            }
        }
    }
}
