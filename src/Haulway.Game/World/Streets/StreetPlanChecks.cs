using Haulway.Game.Content;

namespace Haulway.Game.World.Streets;

/// <summary>A street grid's plan as read from a world file: the world's named places merged in, and checked.</summary>
public static class StreetPlanChecks
{
    /// <summary>
    /// <paramref name="plan"/> with the world's own named places added to its places (crossings
    /// keep off them), after the checks; a plan that cannot make a grid throws a
    /// <see cref="ContentException"/> at <paramref name="path"/>.
    /// </summary>
    public static StreetPlan Checked(StreetPlan plan, WorldDefinition world, string file, string path)
    {
        var places = new List<PlanPlace>(plan.Places);
        foreach (var place in world.Places)
        {
            places.Add(new PlanPlace(place.Name, place.At.X, place.Y ?? 0f, place.At.Y));
        }
        plan = plan with { Places = places };
        Check(plan, file, path);
        return plan;
    }

    /// <summary>Throws a <see cref="ContentException"/> at <paramref name="path"/> when the plan cannot make a street grid.</summary>
    public static void Check(StreetPlan plan, string file, string path)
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
        if (StreetGrid.LinkFault(plan) is { } fault)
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
