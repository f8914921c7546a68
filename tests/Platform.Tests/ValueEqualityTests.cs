/*
 * Checks equality of the value types Rect and Color through their operators, object Equals and
 * hash codes, and then the opposite need: list searches that go by reference although the items
 * compare equal.
 */
using Platform.Core;
using Platform.UI;

namespace Platform.Tests;

public sealed class ValueEqualityTests
{
    public static TheoryData<Rect, Rect, bool> Rects => new()
    {
        { new Rect(1, 2, 3, 4), new Rect(1, 2, 3, 4), true },
        { new Rect(1, 2, 3, 4), new Rect(1, 2, 3, 5), false },
        { new Rect(1, 2, 3, 4), new Rect(0, 2, 3, 4), false },
        { new Rect(float.NaN, 0, 1, 1), new Rect(float.NaN, 0, 1, 1), true },
        { new Rect(0f, 0, 1, 1), new Rect(-0f, 0, 1, 1), true },
    };

    // Written out side by side, as a record's generated comparison has it: NaN equals NaN, zero equals minus zero.
    [Theory]
    [MemberData(nameof(Rects))]
    public void Rects_are_equal_when_every_side_is(Rect a, Rect b, bool equal)
    {
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        // The cast picks the Equals that takes an object, not a typed overload.
        Assert.Equal(equal, a.Equals((object)b));
        // Equal values must share a hash code; unequal ones may collide, so nothing is asked of
        // them.
        Assert.True(!equal || a.GetHashCode() == b.GetHashCode());
    }

    [Theory]
    [InlineData(1, 2, 3, 4, true)]
    [InlineData(1, 2, 3, 5, false)]
    [InlineData(9, 2, 3, 4, false)]
    public void Colours_are_equal_when_every_channel_is(byte r, byte g, byte b, byte a, bool equal)
    {
        var colour = new Color(1, 2, 3, 4);
        var other = new Color(r, g, b, a);

        Assert.Equal(equal, colour == other);
        Assert.Equal(equal, colour.Equals((object)other));
        Assert.True(!equal || colour.GetHashCode() == other.GetHashCode());
    }

    [Fact]
    public void A_list_search_by_reference_finds_the_very_item_not_an_equal_one()
    {
        var first = new Item(1);
        var twin = new Item(1);
        var list = new List<Item> { first, twin };

        // IndexOf goes by value and stops at the first equal item, index 0, while IndexOfSame goes
        // on to the instance itself.
        Assert.Equal(0, list.IndexOf(twin));
        Assert.Equal(1, list.IndexOfSame(twin));
        // An equal item that is not in the list must not cause a removal.
        Assert.False(list.RemoveSame(new Item(1)));
        Assert.True(list.RemoveSame(twin));
        Assert.Same(first, Assert.Single(list));
    }

    /// <summary>
    /// A record, so that two instances with the same number are equal but not the same.
    /// </summary>
    private sealed record Item(int Number);
}
