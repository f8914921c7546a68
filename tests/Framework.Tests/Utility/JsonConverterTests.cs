using Engine.utility;
using Platform.Core;
using Platform.Diagnostics;

namespace Framework.Tests.Utility;

[Collection(ProcessStateCollection.Name)]
public sealed class JsonConverterTests : IDisposable
{
    private readonly Data.SaveFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_object_becomes_compact_text_of_its_serialised_fields_and_fills_back()
    {
        var json = JsonConverter.ObjectToJson(new SampleSave());
        Assert.Equal(
            """{"Coins":7,"Name":"a","Kind":"Gold","Levels":[1,2],"Position":[1.5,-2],"Tint":"#FF0010FF","Counts":{"x":1},"Inner":{"On":true},"Missing":null,"_ratio":0.25}""",
            json);

        var target = new SampleSave { Coins = 0, Name = "z", Kind = SampleKind.Silver, Levels = [], Inner = new SampleInner { On = false } };
        Assert.True(JsonConverter.JsonToObject(target, json.Replace("0.25", "0.5", StringComparison.Ordinal)));
        Assert.Equal(JsonConverter.ObjectToJson(new SampleSave()).Replace("0.25", "0.5", StringComparison.Ordinal), JsonConverter.ObjectToJson(target));
        Assert.Equal(0.5f, target.Ratio);
        Assert.Empty(_host.Capture.Entries);
    }

    [Fact]
    public void Empty_text_changes_nothing_and_unnamed_fields_keep_their_values()
    {
        var target = new SampleSave { Coins = 40 };
        Assert.True(JsonConverter.JsonToObject(target, "{}"));
        Assert.Equal(40, target.Coins);

        Assert.True(JsonConverter.JsonToObject(target, """{"Name":"b"}"""));
        Assert.Equal("b", target.Name);
        Assert.Equal(40, target.Coins);
    }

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
        if (contents.Contains("Name", StringComparison.Ordinal) && contents.EndsWith('}'))
        {
            // Members before the failing one were already written.
            Assert.Equal(1, target.Coins);
        }
    }

    [Fact]
    public void A_value_type_cannot_be_filled_and_says_so()
    {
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
