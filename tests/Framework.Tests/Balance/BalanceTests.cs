/*
 * Checks how the balance curves turn a level into a value, for LinearBalance, DynamicBalance and
 * CustomBalance. The curves are filled from the JSON constants by Assets.From, which needs no
 * running host. The Curves rows name a kind, and Make builds a new asset for it on each call, so a
 * test may change its fields freely. The remaining tests cover test mode, failures, cloning and
 * defaults.
 */
using Engine.Balance;
using Platform.Content;
using Platform.Core;

namespace Framework.Tests.Balance;

public sealed class BalanceTests
{
    /// <summary>
    /// Gives 10 + 2.5 * level: 12.5 at level 1, 35 at 10 and 0 at -4.
    /// </summary>
    private const string Linear = """{"_name": "Price", "InitValue": 10, "Coefficient": 2.5}""";
    /// <summary>
    /// Width is the level at which the value reaches Length. Level 5 of 10 gives 50, and levels
    /// outside 0 to 10 hold the end values.
    /// </summary>
    private const string DefaultCurve = """{"Width": 10, "Length": 100}""";
    /// <summary>
    /// The curve eases between its keys. Level 1 of 4 is time 0.25, where 10 * (3 * 0.25² - 2 *
    /// 0.25³) = 1.5625, and Length 2 doubles that to 3.125.
    /// </summary>
    private const string Eased = """{"Width": 4, "Length": 2, "Curve": {"keys": [{"time": 0, "value": 0}, {"time": 1, "value": 10}]}}""";
    private const string Clamp = """{"Values": [5, 7, 9]}""";
    /// <summary>
    /// Wraps past the end, so level 7 gives index 7 % 3 = 1 and the value 7. A negative level takes
    /// the first value and does not wrap to the last.
    /// </summary>
    private const string Loop = """{"type": "Loop", "Values": [5, 7, 9]}""";

    public static TheoryData<string, int, float> Curves => new()
    {
        { "linear", 0, 10f },
        { "linear", 1, 12.5f },
        { "linear", 10, 35f },
        { "linear", -4, 0f },
        { "dynamic", 0, 0f },
        { "dynamic", 5, 50f },
        { "dynamic", 10, 100f },
        { "dynamic", 25, 100f },
        { "dynamic", -3, 0f },
        { "eased", 2, 10f },
        { "eased", 1, 3.125f },
        { "clamp", -1, 5f },
        { "clamp", 0, 5f },
        { "clamp", 1, 7f },
        { "clamp", 2, 9f },
        { "clamp", 7, 9f },
        { "loop", -1, 5f },
        { "loop", 0, 5f },
        { "loop", 1, 7f },
        { "loop", 2, 9f },
        { "loop", 3, 5f },
        { "loop", 7, 7f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Each_kind_maps_levels_to_values(string kind, int level, float expected)
    {
        Assert.Equal(expected, Make(kind).GetValue(level), 4);
    }

    [Theory]
    [InlineData("linear")]
    [InlineData("dynamic")]
    [InlineData("loop")]
    public void Test_mode_gives_the_test_value_at_every_level(string kind)
    {
        var balance = Make(kind);
        balance.IsTestMode = true;
        balance.TestValue = 42f;

        Assert.All(new[] { -5, 0, 1, 3, 1000 }, level => Assert.Equal(42f, balance.GetValue(level)));
    }

    [Fact]
    public void An_empty_table_fails_even_in_test_mode()
    {
        var balance = Assets.From<CustomBalance>("""{"IsTestMode": true, "TestValue": 3}""");

        // .NET appends the parameter name to this exception's message when one is set, so the
        // exact comparison also requires that none is.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => balance.GetValue(0));
        Assert.Equal("The Values.Length == 0, Add number please!...", error.Message);
    }

    [Fact]
    public void An_unknown_mapping_fails_with_its_name()
    {
        // Content refuses an undefined mapping, so only code can set one.
        var balance = Assets.From<CustomBalance>("""{"Values": [1]}""");
        balance.type = (CustomBalance.IterativeType)7;

        var error = Assert.Throws<InvalidOperationException>(() => balance.GetValue(0));
        Assert.Equal("The type 7 undefined!...", error.Message);
    }

    [Fact]
    public void A_clone_answers_as_its_source_and_owns_its_fields()
    {
        var source = Assets.From<LinearBalance>(Linear);
        var clone = (LinearBalance)source.Clone();

        Assert.NotSame(source, clone);
        Assert.Equal("Price", clone.Name);
        Assert.Equal(source.GetValue(7), clone.GetValue(7));

        clone.Coefficient = 100f;
        clone.IsTestMode = true;
        // Still 10 + 2.5, although the clone's coefficient and test mode have changed.
        Assert.Equal(12.5f, source.GetValue(1));

        // The copy is shallow: the Values array is shared, so writing an element through a clone
        // changes the source too.
        var table = Assets.From<CustomBalance>(Clamp);
        Assert.Same(table.Values, ((CustomBalance)table.Clone()).Values);
    }

    [Fact]
    public void Unnamed_curves_are_undefined_and_a_zero_width_is_refused()
    {
        Assert.Equal("Undefined", Assets.From<DynamicBalance>("{}").Name);

        // The refusal comes while the content is being filled, and the message carries the path of
        // the field, starting from the "$" that Assets.From passes.
        var error = Assert.Throws<ContentException>(() => Assets.From<DynamicBalance>("""{"Width": 0}"""));
        Assert.Contains("$.Width", error.Message);
    }

    /// <summary>
    /// A new kind needs an arm of its own above the last, which takes "loop" and every other name.
    /// </summary>
    private static BalanceInfo Make(string kind) => kind switch
    {
        "linear" => Assets.From<LinearBalance>(Linear),
        "dynamic" => Assets.From<DynamicBalance>(DefaultCurve),
        "eased" => Assets.From<DynamicBalance>(Eased),
        "clamp" => Assets.From<CustomBalance>(Clamp),
        _ => Assets.From<CustomBalance>(Loop),
    };
}
