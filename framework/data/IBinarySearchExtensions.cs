using System.Collections;

namespace Engine.Data;

/// <summary>
/// Binary search and sorted insertion over lists kept in ascending order. A comparison takes the list
/// item first and the searched value second. Each operation exists for typed lists and for untyped lists
/// of comparable objects.
/// </summary>
public static class IBinarySearchExtensions
{
    /// <summary>
    /// True with <paramref name="index"/> at an item comparing equal to <paramref name="value"/>; false
    /// with <paramref name="index"/> where the value would be inserted to keep the order.
    /// </summary>
    public static bool TryToFindItem<T>(this IList<T> list, T value, Comparison<T> comparison, out int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(comparison);
        return Search(list.Count, (list, value, comparison), static (state, i) => state.comparison(state.list[i], state.value), out index);
    }

    /// <summary><see cref="TryToFindItem{T}(IList{T}, T, Comparison{T}, out int)"/> with the items' own comparison.</summary>
    public static bool TryToFindItem<T>(this IList<T> list, T value, out int index)
        where T : IComparable<T> => list.TryToFindItem(value, static (item, searched) => item.CompareTo(searched), out index);

    /// <summary>Inserts <paramref name="value"/> at its sorted position unless an equal item is already there.</summary>
    public static void InsertSortedList<T>(this IList<T> list, T value, Comparison<T> comparison)
    {
        if (!list.TryToFindItem(value, comparison, out var index))
        {
            list.Insert(index, value);
        }
    }

    /// <summary><see cref="InsertSortedList{T}(IList{T}, T, Comparison{T})"/> with the items' own comparison.</summary>
    public static void InsertSortedList<T>(this IList<T> list, T value)
        where T : IComparable<T> => list.InsertSortedList(value, static (item, searched) => item.CompareTo(searched));

    /// <summary>The untyped search; every item read must be an <see cref="IComparable"/>.</summary>
    /// <exception cref="InvalidCastException">An item read from the list is not comparable.</exception>
    public static bool TryToFindItem(this IList list, IComparable value, Comparison<IComparable> comparison, out int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(comparison);
        return Search(list.Count, (list, value, comparison), static (state, i) => state.comparison((IComparable)state.list[i]!, state.value), out index);
    }

    /// <summary>The untyped search with the items' own comparison.</summary>
    public static bool TryToFindItem(this IList list, IComparable value, out int index) =>
        list.TryToFindItem(value, static (item, searched) => item.CompareTo(searched), out index);

    /// <summary>The untyped sorted insertion; nothing happens when an equal item is found.</summary>
    public static void InsertSortedList(this IList list, IComparable value, Comparison<IComparable> comparison)
    {
        if (!list.TryToFindItem(value, comparison, out var index))
        {
            list.Insert(index, value);
        }
    }

    /// <summary>The untyped sorted insertion with the items' own comparison.</summary>
    public static void InsertSortedList(this IList list, IComparable value) =>
        list.InsertSortedList(value, static (item, searched) => item.CompareTo(searched));

    // One search for both forms: the state travels by value, so a lookup allocates nothing.
    private static bool Search<TState>(int count, TState state, Func<TState, int, int> compareAt, out int index)
    {
        var lo = 0;
        var hi = count - 1;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) / 2);
            var order = compareAt(state, mid);
            if (order == 0)
            {
                index = mid;
                return true;
            }

            if (order < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        index = lo;
        return false;
    }
}
