using System.Reflection;
using Jitter2.Collision;

namespace Haulway.Engine.Physics;

/// <summary>
/// Starts Jitter2's broad-phase pair table small. Jitter2 scans every slot of it each step to find
/// the pairs it holds, and makes it at least 16,384 slots: about 15–20 µs a step for a handful of
/// pairs (a driving rig has about 3). A table of <see cref="Slots"/> scans in a tenth of that;
/// Jitter2 grows it as usual should a level ever hold more than half as many pairs.
/// </summary>
/// <remarks>
/// The table is Jitter2's own (<c>DynamicTree</c>'s private field <c>potentialPairs</c>, whose
/// slots are a public field): only its slot array is swapped, while it is still empty, for a
/// smaller power of two, which its open addressing takes as it is. If a Jitter2 update moves the
/// field, the table is left as Jitter2 made it and the game runs as before, only slower.
/// </remarks>
internal static class PairTable
{
    /// <summary>Slots the table starts with: room for 1,024 pairs before Jitter2 grows it.</summary>
    public const int Slots = 2048;

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>Swaps an empty table's slots for <see cref="Slots"/> of them; true when it did.</summary>
    public static bool StartSmall(DynamicTree tree)
    {
        // The table's type is internal to Jitter2, so it is reached by reflection, once a world.
        if (typeof(DynamicTree).GetField("potentialPairs", Members)?.GetValue(tree) is not { } pairs)
        {
            return false;
        }
        var type = pairs.GetType();
        var slots = type.GetField("Slots", Members);
        if (slots?.GetValue(pairs) is not Array current || current.Length <= Slots || type.GetProperty("Count", Members)?.GetValue(pairs) is not 0)
        {
            return false;
        }
        slots.SetValue(pairs, Array.CreateInstance(current.GetType().GetElementType()!, Slots));
        return true;
    }
}
