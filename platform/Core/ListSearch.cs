namespace Platform.Core;

/// <summary>
/// Finds and removes list items by reference. A list's own IndexOf, Contains and Remove search through the default
/// comparer of the item type, which the runtime makes at the type's first search: in the middle of play for a list
/// first searched there. For objects that keep the identity equality, as engine objects do, the answer is the same.
/// </summary>
public static class ListSearch
{
    /// <summary>The index of <paramref name="item"/> itself in <paramref name="list"/>, or −1.</summary>
    public static int IndexOfSame<T>(this List<T> list, T item)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/> itself; false when the list does not hold it.</summary>
    public static bool RemoveSame<T>(this List<T> list, T item)
        where T : class
    {
        var index = IndexOfSame(list, item);
        if (index < 0)
        {
            return false;
        }

        list.RemoveAt(index);
        return true;
    }
}
