/*
 * Checks a curve that has two forms: keys joined by Hermite segments, or a base multiplied by a
 * rate to the power of time, with an optional cap. Curves are built directly or read from JSON
 * through a ContentReader, which the Read helper sets up with a fixed file name and starting path.
 * The same shapes are used on both routes, so parsed curves can be compared with constructed ones.
 * The last test uses the reader on a small class of its own to check a minimum set on a field.
 */
using System.Text.Json;
using Platform.Content;
using Platform.Core;
using Platform.Curves;

namespace Platform.Tests.Curves;

public sealed class KeyframeCurveTests
{
    // Zero tangents at both ends make the segment the smoothstep 3s² − 2s³.
    private static readonly KeyframeCurve s_Ease = new(new CurveKey(0f, 0f), new CurveKey(2f, 10f));

    // Three keys with sloped tangents: the second segment starts with slope 4 and ends with slope 0.
    private static readonly KeyframeCurve s_Hill = new(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 2f, 2f, 4f), new CurveKey(3f, 0f, 0f, 0f));

    /// <summary>
    /// Times outside the keys give the nearest end value, and a curve without keys gives 0. For
    /// ease at 0.5, s is 0.25, so 3s² − 2s³ is 0.15625, and times 10 that is 1.5625.
    /// </summary>
    public static TheoryData<string, float, float> Samples => new()
    {
        { "line", -1f, 0f },
        { "line", 0f, 0f },
        { "line", 0.25f, 0.25f },
        { "line", 0.5f, 0.5f },
        { "line", 1f, 1f },
        { "line", 7f, 1f },
        { "ease", 0.5f, 1.5625f },
        { "ease", 1f, 5f },
        { "ease", 1.5f, 8.4375f },
        { "hill", 0.5f, 1f },
        { "hill", 1f, 2f },
        // s = 0.5 on [1, 3]: 0.5·2 + 0.125·2·4 + 0 + (−0.125)·2·0 = 2
        { "hill", 2f, 2f },
        { "hill", 3f, 0f },
        { "hill", 4f, 0f },
        { "hill", -0.5f, 0f },
        { "single", -3f, 4f },
        { "single", 9f, 4f },
        { "empty", 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Evaluates_hermite_segments_and_holds_the_end_values(string curve, float time, float expected)
    {
        // A new name in Samples needs its own arm here, because an unknown name falls through to
        // the empty curve. The single key has slopes of 3, which must not tilt the constant value.
        var subject = curve switch
        {
            "line" => KeyframeCurve.Linear(0f, 0f, 1f, 1f),
            "ease" => s_Ease,
            "hill" => s_Hill,
            "single" => new KeyframeCurve(new CurveKey(1f, 4f, 3f, 3f)),
            _ => new KeyframeCurve(),
        };

        Assert.Equal(expected, subject.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(null, 0f, 30f)]
    [InlineData(null, 2f, 30f * 1.18f * 1.18f)]
    [InlineData(null, 40f, 22511.35f)]
    [InlineData(22511.35f, 41f, 22511.35f)]
    [InlineData(100f, 10f, 100f)]
    [InlineData(100f, float.NaN, 30f)]
    public void A_growth_curve_is_base_times_rate_to_the_time_held_at_its_cap(float? cap, float time, float expected)
    {
        // 22511.35 is about 30 · 1.18^40, so the row at time 41 would exceed it without the cap. A
        // time that is not a number gives the base value.
        var curve = KeyframeCurve.Growth(30f, 1.18f, cap);

        // The tolerance is relative to the result, since float error grows with it: about 0.225 at
        // the cap, 0.0003 at the base.
        Assert.Equal(expected, curve.Evaluate(time), expected * 1e-5f);
        Assert.Equal((30f, 1.18f, cap), curve.GrowthTerms);
        // The growth form keeps its terms and has no keys, so code that walks Keys sees nothing
        // for such a curve.
        Assert.True(curve.Keys.IsEmpty);
    }

    [Fact]
    public void A_decaying_growth_curve_holds_at_its_cap_from_below()
    {
        // With a rate below 1 the cap acts as a floor: 100 · 0.5^8 is about 0.39, which is held at
        // 10.
        Assert.Equal(10f, KeyframeCurve.Growth(100f, 0.5f, cap: 10f).Evaluate(8f));
    }

    [Fact]
    public void Reads_the_growth_form_from_content()
    {
        var curve = Read("""{"base": 30, "rate": 1.18, "cap": 22511.35}""");

        Assert.Equal((30f, 1.18f, 22511.35f), curve.GrowthTerms);
        Assert.Equal(30f * 1.18f, curve.Evaluate(1f), 3);
    }

    [Fact]
    public void Keys_out_of_order_or_not_finite_are_refused()
    {
        // Two keys at the same time are refused as well as a step back, so no segment can have
        // zero length to divide by.
        Assert.Throws<ArgumentException>(() => new KeyframeCurve(new CurveKey(1f, 0f), new CurveKey(1f, 2f)));
        Assert.Throws<ArgumentException>(() => new KeyframeCurve(new CurveKey(2f, 0f), new CurveKey(1f, 2f)));
        Assert.Throws<ArgumentException>(() => new KeyframeCurve(new CurveKey(0f, float.NaN)));
    }

    [Fact]
    public void Reads_from_content_with_tangents_defaulting_to_flat()
    {
        // The same keys as the hill curve with some slopes left out. An omitted tangent must read
        // as 0, in the last key as well as in the first.
        var curve = Read("""{"keys": [{"time": 0, "value": 0, "outTangent": 2}, {"time": 1, "value": 2, "inTangent": 2, "outTangent": 4}, {"time": 3, "value": 0}]}""");

        Assert.Equal([new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 2f, 2f, 4f), new CurveKey(3f, 0f)], curve.Keys.ToArray());
        Assert.Equal(s_Hill.Evaluate(2f), curve.Evaluate(2f));
    }

    [Theory]
    [InlineData("""{"keys": [{"time": 1, "value": 0}, {"time": 0.5, "value": 1}]}""", "$.curve.keys[1].time", "ascending time")]
    [InlineData("""{"keys": [{"time": 1}]}""", "$.curve.keys[0]", "both \"time\" and \"value\"")]
    [InlineData("""{"keys": [{"time": 1, "value": 0, "weight": 2}]}""", "$.curve.keys[0].weight", "found 'weight'")]
    [InlineData("""{"keys": [{"time": "1", "value": 0}]}""", "$.curve.keys[0].time", "expected Single")]
    [InlineData("""{"points": []}""", "$.curve", "expected a curve")]
    [InlineData("""{"keys": [], "loop": true}""", "$.curve.loop", "only \"keys\"")]
    [InlineData("""{"rate": 1.2}""", "$.curve", "needs \"base\"")]
    [InlineData("""{"base": 3, "rate": 0}""", "$.curve.rate", "a rate above 0")]
    [InlineData("""{"base": 3, "rate": 1.1, "keys": []}""", "$.curve.keys", "base, rate and cap")]
    public void Content_errors_name_the_place_and_what_was_expected(string json, string path, string expected)
    {
        var error = Assert.Throws<ContentException>(() => Read(json));
        // The path begins with the "$.curve" handed to the reader, which then adds the key and
        // index where reading failed.
        Assert.Contains(path, error.Message);
        Assert.Contains(expected, error.Message);
        Assert.Contains("curves.json", error.Message);
    }

    [Fact]
    public void A_field_below_its_authored_minimum_is_a_content_error()
    {
        var target = new Bounded();
        var reader = new ContentReader("bounded.json", null);
        reader.Fill(target, JsonDocument.Parse("""{"Width": 0.5}""").RootElement, "$");
        // A value above the minimum must pass first, which shows that the error below comes from
        // the limit and not from the field.
        Assert.Equal(0.5f, target.Width);

        // Zero is refused even though the limit is tiny: a minimum just above 0 is a way to demand
        // a positive number.
        var error = Assert.Throws<ContentException>(() => reader.Fill(target, JsonDocument.Parse("""{"Width": 0}""").RootElement, "$"));
        Assert.Contains("$.Width", error.Message);
        Assert.Contains("expected at least 1E-11", error.Message);
    }

    /// <summary>
    /// The document is disposed on return, so the curve must have copied what it needs from the
    /// JSON by then.
    /// </summary>
    private static KeyframeCurve Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        return (KeyframeCurve)new ContentReader("curves.json", null).ReadValue(typeof(KeyframeCurve), document.RootElement, "$.curve")!;
    }

    private sealed class Bounded
    {
        [Min(1e-11)]
        public float Width = 1f;
    }
}
