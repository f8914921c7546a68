/*
 * Pins the binary search and sorted insertion helpers on generic and untyped lists. TryToFindItem
 * reports whether the value is present and an index, which is the match or the place where
 * insertion keeps the order; InsertSortedList is checked against the same cases.
 */
using System.Collections;
using Engine.Data;

namespace Framework.Tests.Data;

public sealed class BinarySearchTests
{
    /// <summary>
    /// For 1, 3, 5 the value 4 gives index 2, the first larger item, and 9 gives 3, the list's
    /// count. A value already present, such as 3, is not inserted again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3, 5 }, 4, false, 2, new[] { 1, 3, 4, 5 })]
    [InlineData(new[] { 1, 3, 5 }, 3, true, 1, new[] { 1, 3, 5 })]
    [InlineData(new[] { 1, 3, 5 }, 0, false, 0, new[] { 0, 1, 3, 5 })]
    [InlineData(new[] { 1, 3, 5 }, 9, false, 3, new[] { 1, 3, 5, 9 })]
    [InlineData(new int[0], 4, false, 0, new[] { 4 })]
    public void Search_and_sorted_insertion_typed_and_untyped(int[] items, int value, bool found, int index, int[] after)
    {
        var typed = new List<int>(items);
        Assert.Equal(found, typed.TryToFindItem(value, out var typedIndex));
        Assert.Equal(index, typedIndex);
        typed.InsertSortedList(value);
        Assert.Equal(after, typed);

        var untyped = new ArrayList(items);
        Assert.Equal(found, untyped.TryToFindItem((IComparable)value, out var untypedIndex));
        Assert.Equal(index, untypedIndex);
        untyped.InsertSortedList(value);
        Assert.Equal(after, untyped.Cast<int>());
    }

    [Fact]
    public void A_custom_comparison_takes_the_item_first_and_the_value_second()
    {
        // Descending order through the comparison.
        var list = new List<string> { "ccc", "bb", "a" };
        var calls = new List<(string Item, string Value)>();
        list.InsertSortedList("dddd", (item, value) =>
        {
            calls.Add((item, value));
            // A positive result places the item after the value: "dddd" against "ccc" gives 4
            // compared with 3, so the new string goes in front.
            return value.Length.CompareTo(item.Length);
        });

        Assert.Equal(["dddd", "ccc", "bb", "a"], list);
        Assert.All(calls, call => Assert.Equal("dddd", call.Value));
    }

    [Fact]
    public void An_untyped_item_that_is_not_comparable_is_an_invalid_cast()
    {
        var list = new ArrayList { new object() };
        Assert.Throws<InvalidCastException>(() => list.TryToFindItem(1, out _));
    }
}
