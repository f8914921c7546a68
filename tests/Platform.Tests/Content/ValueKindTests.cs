/*
 * Checks the JSON form of the value kinds a content field can hold, in both directions. A row
 * wraps its value in a Holder, which is written and compared with the expected text; that text is
 * then read into a fresh holder and written again, and must come out the same. A second test feeds
 * in values of the wrong form and checks that the error gives the JSON path and what was expected
 * there.
 */
using System.Numerics;
using Platform.Content;
using Platform.Core;
using Platform.Curves;

namespace Platform.Tests.Content;

/// <summary>
/// Each kind of value is written in the form it is read: one converter per kind serves both directions. No host:
/// these run beside any other test.
/// </summary>
public sealed class ValueKindTests
{
    /// <summary>
    /// Some forms differ from the value in memory. A rotation is written as three angles, so the
    /// identity is [0,0,0]; a single flag goes by name but a combination as its number. The linear
    /// curve rises from 1 to 5 over 2 seconds, hence tangents of 2, while a growth curve keeps its
    /// parameters instead of keys. "$type" appears when the object's type differs from the declared
    /// one.
    /// </summary>
    public static TheoryData<string, object, string> Kinds => new()
    {
        { "text", new Holder<string> { Value = "a \"b\"" }, """{"Value":"a \"b\""}""" },
        { "flag", new Holder<bool> { Value = true }, """{"Value":true}""" },
        { "enum by name", new Holder<Marks> { Value = Marks.Blue }, """{"Value":"Blue"}""" },
        { "flags combination", new Holder<Marks> { Value = Marks.Red | Marks.Blue }, """{"Value":3}""" },
        { "whole number", new Holder<ulong> { Value = ulong.MaxValue }, """{"Value":18446744073709551615}""" },
        { "float", new Holder<float> { Value = 1f / 3f }, """{"Value":0.33333334}""" },
        { "decimal", new Holder<decimal> { Value = 1.5m }, """{"Value":1.5}""" },
        { "nullable", new Holder<int?> { Value = null }, """{"Value":null}""" },
        { "vector", new Holder<Vector3> { Value = new Vector3(1f, -2f, 0.5f) }, """{"Value":[1,-2,0.5]}""" },
        { "four floats", new Holder<Vector4> { Value = new Vector4(1f, 2f, 3f, 4f) }, """{"Value":[1,2,3,4]}""" },
        { "rotation", new Holder<Quaternion> { Value = Quaternion.Identity }, """{"Value":[0,0,0]}""" },
        { "colour", new Holder<Color> { Value = new Color(255, 128, 0) }, """{"Value":"#FF8000FF"}""" },
        { "curve", new Holder<KeyframeCurve> { Value = KeyframeCurve.Linear(0f, 1f, 2f, 5f) }, """{"Value":{"keys":[{"time":0,"value":1,"inTangent":2,"outTangent":2},{"time":2,"value":5,"inTangent":2,"outTangent":2}]}}""" },
        { "growth curve", new Holder<KeyframeCurve> { Value = KeyframeCurve.Growth(10f, 1.5f, 100f) }, """{"Value":{"base":10,"rate":1.5,"cap":100}}""" },
        { "array", new Holder<int[]> { Value = [3, 1] }, """{"Value":[3,1]}""" },
        { "list", new Holder<List<string>> { Value = ["x", "y"] }, """{"Value":["x","y"]}""" },
        { "named values", new Holder<Dictionary<string, int>> { Value = new() { ["a"] = 1 } }, """{"Value":{"a":1}}""" },
        { "plain object", new Holder<Shape> { Value = new Shape { Sides = 4 } }, """{"Value":{"Sides":4}}""" },
        { "derived object", new Holder<Shape> { Value = new Star { Sides = 5, Spike = 0.5f } }, """{"Value":{"$type":"Platform.Tests.Content.Star","Sides":5,"Spike":0.5}}""" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_written_in_the_form_it_is_read(string kind, object holder, string json)
    {
        Assert.Equal(json, JsonUtility.ToJson(holder));

        // An empty holder of the same closed type, so what is written back below comes from the
        // JSON and not from the row's value.
        var back = Activator.CreateInstance(holder.GetType())!;
        JsonUtility.FromJsonOverwrite(json, back);
        // The holders define no equality of their own, so their JSON is compared; the kind is
        // passed as the message to name the failing row.
        Assert.True(json == JsonUtility.ToJson(back), kind);
    }

    /// <summary>
    /// The paths reach inside the value: the last row has two keys at time 1, and the error points
    /// at the second, since key times must increase.
    /// </summary>
    [Theory]
    [InlineData("""{"Value": "3"}""", typeof(Holder<int>), "$.Value: expected Int32, found \"3\"")]
    [InlineData("""{"Value": {"$ref": "a"}}""", typeof(Holder<Vector2>), "$.Value.$ref: no object or component with \"$id\" 'a' in this file")]
    [InlineData("""{"Value": {"keys": [{"time": 1, "value": 0}, {"time": 1, "value": 2}]}}""", typeof(Holder<KeyframeCurve>), "$.Value.keys[1].time: expected a time after 1")]
    public void A_value_of_the_wrong_form_names_the_place_and_what_was_expected(string json, Type holder, string expected)
    {
        // Throws accepts exactly ContentException, so a raw parser exception getting through would
        // fail here.
        var error = Assert.Throws<ContentException>(() => JsonUtility.FromJsonOverwrite(json, Activator.CreateInstance(holder)!));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
