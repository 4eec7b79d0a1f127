using System.Linq.Expressions;
using System.Reflection;
using Jitter2.Collision;

namespace Haulway.Engine.Physics;

/// <summary>
/// Keeps Jitter2's broad-phase pair table sized to the pairs it holds. Jitter2 scans every slot of
/// it each step to find the pairs, and makes it at least 16,384 slots: about 15–20 µs a step for a
/// handful of pairs (a driving rig has about 3, a truck with loose crates on the rural ground about
/// 35). Even 2,048 slots cost 12 µs of a level's step, nearly all of its narrow phase.
/// </summary>
/// <remarks>
/// The table is Jitter2's own (<c>DynamicTree</c>'s private field <c>potentialPairs</c>, whose
/// slots are a public field). It starts at <see cref="Slots"/> (its slot array swapped while still
/// empty); before each step <see cref="Fit"/> has Jitter2 rehash it (its own private
/// <c>Resize</c>, so the hashing stays Jitter2's) to a quarter full: grown before Jitter2 would grow
/// it (which jumps back to 16,384), shrunk once it is an eighth full, never below
/// <see cref="FewestSlots"/>. Resizes happen when a level loads or a crowd of bodies gathers, not
/// in steady driving. Pairs and contacts do not depend on the table's size. If a Jitter2 update
/// moves either member, the table is left as Jitter2 made it and the game runs as before, slower.
/// </remarks>
internal sealed class PairTable
{
    /// <summary>Slots the table starts with: room for 1,024 pairs before Jitter2 grows it.</summary>
    public const int Slots = 2048;

    /// <summary>The smallest table kept: room for 64 pairs before it is grown.</summary>
    public const int FewestSlots = 256;

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private readonly DynamicTree tree;
    private readonly Action<int>? resize;
    private readonly Func<Array, Array>? rehashInto;

    // Slot arrays by size, up to Slots, for the table to be rehashed into: the pairs' count falls
    // through a level's first seconds as the set-down settles, and each fit into a new array would
    // allocate in play. Made with the world; arrays let go of come back here.
    private readonly Dictionary<int, Array> spare = new();

    public PairTable(DynamicTree tree)
    {
        this.tree = tree;
        StartSmall(tree);
        // The table's type is internal to Jitter2, so its resize is reached by reflection, once a world.
        if (typeof(DynamicTree).GetField("potentialPairs", Members)?.GetValue(tree) is { } pairs
            && pairs.GetType().GetMethod("Resize", Members, [typeof(int)]) is { ReturnType: var type } method
            && type == typeof(void))
        {
            resize = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), pairs, method);
            rehashInto = MakeRehash(pairs);
        }
        if (rehashInto is not null && SlotsArray(tree) is { } slots)
        {
            for (var size = FewestSlots; size <= Slots; size *= 2)
            {
                if (size != slots.Length)
                {
                    spare[size] = Array.CreateInstance(slots.GetType().GetElementType()!, size);
                }
            }
        }
    }

    /// <summary>False when Jitter2's table could not be reached and keeps its own size.</summary>
    public bool Fits => resize is not null;

    /// <summary>How many slots suit a table of this many pairs: a power of two at least four times it.</summary>
    public static int SlotsFor(int pairs)
    {
        var slots = FewestSlots;
        while (slots < pairs * 4)
        {
            slots *= 2;
        }
        return slots;
    }

    /// <summary>Resizes the table when it is over a third full or an eighth at most; before a step.</summary>
    public void Fit()
    {
        if (resize is null)
        {
            return;
        }
        var (slots, count) = tree.HashSetInfo;
        var wanted = SlotsFor(count);
        if (count * 3 > slots || (slots > wanted && count * 8 <= slots))
        {
            if (rehashInto is not null && spare.Remove(wanted, out var target))
            {
                var old = rehashInto(target);
                if (old.Length <= Slots)
                {
                    Array.Clear(old);
                    spare[old.Length] = old;
                }
                return;
            }
            resize(wanted);
        }
    }

    private static Array? SlotsArray(DynamicTree tree) =>
        typeof(DynamicTree).GetField("potentialPairs", Members)?.GetValue(tree) is { } pairs ? pairs.GetType().GetField("Slots", Members)?.GetValue(pairs) as Array : null;

    /// <summary>
    /// Jitter2's rehash with the new slots handed in: every pair of the old slots added, in slot
    /// order, by the table's own <c>Add</c> into the (empty) new ones, as its <c>Resize</c> does
    /// into an array of its making; returns the old slots. Null when the members are not found.
    /// </summary>
    private static Func<Array, Array>? MakeRehash(object pairs)
    {
        var type = pairs.GetType();
        var slotsField = type.GetField("Slots", Members);
        var countField = type.GetField("count", Members);
        var pairType = slotsField?.FieldType.GetElementType();
        var idField = pairType?.GetField("ID", Members);
        var add = pairType is null ? null : type.GetMethod("Add", Members, [pairType]);
        if (slotsField is null || countField is not { FieldType: var countType } || countType != typeof(int) || idField is not { FieldType: var idType }
            || idType != typeof(long) || add is null)
        {
            return null;
        }
        var target = Expression.Parameter(typeof(Array), "target");
        var set = Expression.Constant(pairs);
        var old = Expression.Variable(slotsField.FieldType, "old");
        var i = Expression.Variable(typeof(int), "i");
        var done = Expression.Label();
        var body = Expression.Block(
            [old, i],
            Expression.Assign(old, Expression.Field(set, slotsField)),
            Expression.Assign(Expression.Field(set, slotsField), Expression.Convert(target, slotsField.FieldType)),
            Expression.Assign(Expression.Field(set, countField), Expression.Constant(0)),
            Expression.Assign(i, Expression.Constant(0)),
            Expression.Loop(
                Expression.IfThenElse(
                    Expression.LessThan(i, Expression.ArrayLength(old)),
                    Expression.Block(
                        Expression.IfThen(
                            Expression.NotEqual(Expression.Field(Expression.ArrayIndex(old, i), idField), Expression.Constant(0L)),
                            Expression.Call(set, add, Expression.ArrayIndex(old, i))),
                        Expression.PostIncrementAssign(i)),
                    Expression.Break(done)),
                done),
            Expression.Convert(old, typeof(Array)));
        return Expression.Lambda<Func<Array, Array>>(body, target).Compile();
    }

    /// <summary>Swaps an empty table's slots for <see cref="Slots"/> of them; true when it did.</summary>
    public static bool StartSmall(DynamicTree tree)
    {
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
