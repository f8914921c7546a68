/*
 * Checks both directions of JsonConverter: ObjectToJson turns an object into text, and
 * JsonToObject fills an object that already exists and answers true or false. A refusal shows up
 * as a return value and a logged warning, not as an exception, so the tests read the answer and
 * the fixture's log capture together. A refusal must leave exactly one warning, and the full round
 * trips must leave no entry. SampleSave serves the ordinary cases, while the small types nested
 * here supply shapes it lacks, such as extreme numbers, an engine reference and a struct.
 */
using Engine.utility;
using Platform.Core;
using Platform.Diagnostics;

namespace Framework.Tests.Utility;

/// <summary>
/// xUnit does not run classes of one collection at the same time, so the tests under this name
/// cannot overlap.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class JsonConverterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, theory rows
    /// included, starts with its own fixture and Dispose ends it.
    /// </summary>
    private readonly Data.SaveFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_object_becomes_compact_text_of_its_serialised_fields_and_fills_back()
    {
        var json = JsonConverter.ObjectToJson(new SampleSave());
        // The text pins the format: enums by name, a vector as an array, a null field kept, and
        // the colour as hex with alpha last, so (255, 0, 16) gives FF, 00, 10 and then FF. The
        // private _ratio appears because it carries SerializeField; Transient, _hidden and the
        // Ratio property must not.
        Assert.Equal(
            """{"Coins":7,"Name":"a","Kind":"Gold","Levels":[1,2],"Position":[1.5,-2],"Tint":"#FF0010FF","Counts":{"x":1},"Inner":{"On":true},"Missing":null,"_ratio":0.25}""",
            json);

        // These fields start with values unlike the saved ones, so a field the fill skipped would
        // show in the comparison below.
        var target = new SampleSave { Coins = 0, Name = "z", Kind = SampleKind.Silver, Levels = [], Inner = new SampleInner { On = false } };
        // Swapping 0.25 for 0.5 gives _ratio a value its initialiser never sets, which proves that
        // the private field is read from the text.
        Assert.True(JsonConverter.JsonToObject(target, json.Replace("0.25", "0.5", StringComparison.Ordinal)));
        // SampleSave defines no equality of its own, so the two objects are compared through their
        // text.
        Assert.Equal(JsonConverter.ObjectToJson(new SampleSave()).Replace("0.25", "0.5", StringComparison.Ordinal), JsonConverter.ObjectToJson(target));
        Assert.Equal(0.5f, target.Ratio);
        Assert.Empty(_host.Capture.Entries);
    }

    [Fact]
    public void Empty_text_changes_nothing_and_unnamed_fields_keep_their_values()
    {
        // 40 differs from the initialiser's 7, so a fill that reset unnamed fields to their
        // defaults would be caught.
        var target = new SampleSave { Coins = 40 };
        Assert.True(JsonConverter.JsonToObject(target, "{}"));
        Assert.Equal(40, target.Coins);

        Assert.True(JsonConverter.JsonToObject(target, """{"Name":"b"}"""));
        Assert.Equal("b", target.Name);
        Assert.Equal(40, target.Coins);
    }

    /// <summary>
    /// The values are factories, run inside the test once the fixture exists, so the GameObject is
    /// not built while the rows are gathered.
    /// </summary>
    public static TheoryData<string, Func<object?>> Refused => new()
    {
        { "a reference to an engine object", () => new HoldsObject { Target = new GameObject("x") } },
        { "a number JSON cannot carry", () => new SampleOther2 { Value = float.NaN } },
        { "no object", () => null },
        { "a bare number", () => 5 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_the_JSON_utility_refuses_gives_empty_braces_and_a_warning(string kind, Func<object?> value)
    {
        // The fallback text has a space between the braces, and a null gives the same text as a
        // value that cannot be written.
        Assert.Equal("{ }", JsonConverter.ObjectToJson(value()));
        Assert.True(_host.Capture.Messages(LogLevel.Warning).Single().StartsWith("Error: ", StringComparison.Ordinal), kind);
    }

    [Theory]
    [InlineData("""{"Coins": 1, "Name": """, "malformed text")]
    [InlineData("""{"Coins": 1, "Value": 2}""", "a member of another kind of object")]
    [InlineData("""{"Coins": 1, "Name": 5}""", "a value of the wrong type")]
    [InlineData("""[1]""", "not an object")]
    public void Text_that_does_not_fit_answers_false_and_keeps_what_was_set(string contents, string kind)
    {
        var target = new SampleSave { Coins = 0 };
        Assert.False(JsonConverter.JsonToObject(target, contents), kind);
        Assert.StartsWith("Error: ", _host.Capture.Messages(LogLevel.Warning).Single(), StringComparison.Ordinal);
        // Only the wrong-type row passes this condition: Coins is read as 1 before Name fails on
        // 5. The malformed row also contains Name but does not end in a brace, and the other two
        // rows never mention it.
        if (contents.Contains("Name", StringComparison.Ordinal) && contents.EndsWith('}'))
        {
            // Members before the failing one were already written.
            Assert.Equal(1, target.Coins);
        }
    }

    /// <summary>
    /// These values break a writer that rounds: 1f / 3f written as 0.333333 would read back as a
    /// different float.
    /// </summary>
    public static TheoryData<string, Numbers> Extremes => new()
    {
        { "the largest values", new Numbers { Single = float.MaxValue, Double = double.MaxValue, Decimal = decimal.MaxValue, Point = new(float.MaxValue, float.MinValue) } },
        { "the smallest values", new Numbers { Single = float.MinValue, Double = double.MinValue, Decimal = decimal.MinValue, Point = new(-float.Epsilon, float.Epsilon) } },
        { "one third", new Numbers { Single = 1f / 3f, Double = 1d / 3d, Decimal = 1m / 3m, Point = new(1f / 3f, 2f / 3f) } },
        { "the finest steps", new Numbers { Single = float.Epsilon, Double = double.Epsilon, Decimal = 0.0000000000000000000000000001m, Point = new(0.1f, 0.7f) } },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Whatever_is_written_reads_back_exactly(string kind, Numbers written)
    {
        var json = JsonConverter.ObjectToJson(written);
        // After starts at 0 here but is 5 in the written object, so reading 5 shows that the
        // fields behind the numbers are still reached.
        var read = new Numbers { After = 0 };

        Assert.True(JsonConverter.JsonToObject(read, json), kind);
        // The tuples are compared without a tolerance, so one lost bit in a number fails the test.
        Assert.Equal((written.Single, written.Double, written.Decimal, written.Point, 5), (read.Single, read.Double, read.Decimal, read.Point, read.After));
        Assert.Equal(json, JsonConverter.ObjectToJson(read));
        Assert.Empty(_host.Capture.Entries);
    }

    /// <summary>
    /// Each number lies just or far above its type's limit: about 3.4e38 for float, which also
    /// bounds the vector's parts, 1.8e308 for double and 7.9e28 for decimal.
    /// </summary>
    [Theory]
    [InlineData("""{"Single": 3.5e38}""")]
    [InlineData("""{"Double": 1e400}""")]
    [InlineData("""{"Decimal": 1e29}""")]
    [InlineData("""{"Point": [1e39, 0]}""")]
    public void A_number_beyond_its_field_is_refused_rather_than_made_infinite(string contents)
    {
        Assert.False(JsonConverter.JsonToObject(new Numbers(), contents));
        Assert.Contains("out of range", _host.Capture.Messages(LogLevel.Warning).Single(), StringComparison.Ordinal);
    }

    /// <summary>A plain object with a number of every floating kind, and a field after them.</summary>
    public sealed class Numbers
    {
        public float Single;
        public double Double;
        public decimal Decimal;
        public System.Numerics.Vector2 Point;
        public int After = 5;
    }

    [Fact]
    public void A_value_type_cannot_be_filled_and_says_so()
    {
        // The text itself fits, since Value exists and 3 is an int, so the refusal comes from the
        // target's kind alone.
        Assert.False(JsonConverter.JsonToObject(new ValueSample(), """{"Value": 3}"""));
        Assert.Contains("value type", _host.Capture.Messages(LogLevel.Warning).Single(), StringComparison.Ordinal);
    }

    /// <summary>A plain object holding an engine object reference.</summary>
    public sealed class HoldsObject
    {
        public GameObject? Target;
    }

    /// <summary>A plain object with one float.</summary>
    public sealed class SampleOther2
    {
        public float Value;
    }

    /// <summary>A struct, which only a copy of could be filled.</summary>
    public struct ValueSample
    {
        public int Value;
    }
}
