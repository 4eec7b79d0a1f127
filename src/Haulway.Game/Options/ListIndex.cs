namespace Haulway.Game.Options;

/// <summary>Index lookups on read-only lists, which have no IndexOf of their own.</summary>
internal static class ListIndex
{
    public static int IndexOf(this IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }
        return -1;
    }
}
