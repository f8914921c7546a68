using Custom.Character;

namespace Game.Tests.Gameplay;

/// <summary>The list a scene's walks of balls go through: members leave during a walk and the order holds.</summary>
public sealed class WalkListTests
{
    [Fact]
    public void Members_that_leave_leave_holes_until_closed_and_the_rest_keep_their_order_and_places()
    {
        var list = new WalkList<Member>();
        Member a = new("a"), b = new("b"), c = new("c"), d = new("d");
        foreach (var member in new[] { a, b, c, d })
        {
            list.Add(member);
        }

        // During a walk: b leaves; the walk still sees a, a hole, c and d at their places.
        list.Remove(b);
        Assert.Equal(["a", null, "c", "d"], Names(list));
        Assert.Equal(-1, b.WalkIndex);

        list.Close();
        Assert.Equal(["a", "c", "d"], Names(list));
        Assert.Equal([0, 1, 2], new[] { a.WalkIndex, c.WalkIndex, d.WalkIndex });

        // The places kept after the close are right: c leaves from its new place, b comes back at the end, and
        // a member taken out twice or never added changes nothing.
        list.Remove(c);
        list.Remove(c);
        list.Remove(new Member("stranger"));
        list.Add(b);
        list.Close();
        Assert.Equal(["a", "d", "b"], Names(list));
        Assert.Equal(2, b.WalkIndex);
    }

    private static List<string?> Names(WalkList<Member> list)
    {
        var names = new List<string?>();
        for (var i = 0; i < list.Count; i++)
        {
            names.Add(list[i]?.Name);
        }

        return names;
    }

    private sealed class Member(string name) : IWalked
    {
        public string Name { get; } = name;

        public int WalkIndex { get; set; } = -1;
    }
}
