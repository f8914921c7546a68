/*
 * Converts KeyframeCurve values to and from content JSON in two shapes, a list of keys or the
 * terms of a growth formula. Read chooses by the presence of "rate": with it ReadGrowth builds the
 * curve, without it a "keys" list is required. Write chooses by the curve's GrowthTerms, so a
 * growth curve goes out as its terms, not as keys, and reads back through the same branch. Numbers
 * are read through the reader's ReadValue and written through ContentWriter.Finite, and errors
 * carry the path of the value at fault. The converter keeps no state between calls.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Curves;

namespace Platform.Content;

/// <summary>
/// A curve: <c>{"keys": [{"time": t, "value": v, "inTangent": a, "outTangent": b}, ...]}</c>, keys in ascending time,
/// or the growth form <c>{"base": b, "rate": r, "cap": c}</c>.
/// </summary>
internal sealed class CurveConverter : ValueConverter
{
    private const string Form = "a curve {\"keys\": [{\"time\": t, \"value\": v, \"inTangent\": a, \"outTangent\": b}, ...]} or {\"base\": b, \"rate\": r, \"cap\": c}";

    public override bool Handles(Type type) => type == typeof(KeyframeCurve);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        // "rate" alone decides: {"base": 2} falls through to the keys check and is refused there,
        // while "keys" beside "rate" is refused by ReadGrowth. The kind is tested first because
        // TryGetProperty throws on anything but an object.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("rate", out _))
        {
            return ReadGrowth(json, path, reader);
        }

        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("keys", out var keysJson) || keysJson.ValueKind != JsonValueKind.Array)
        {
            throw reader.Expected(path, Form, json);
        }

        // Refusing extras turns a mixed form such as {"keys": [...], "cap": 5} into an error
        // instead of dropping the cap silently.
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name != "keys")
            {
                throw reader.Error($"{path}.{property.Name}", $"a curve has only \"keys\", found '{property.Name}'");
            }
        }

        // An empty list passes the checks here and reaches the KeyframeCurve constructor as an
        // empty array.
        var keys = new CurveKey[keysJson.GetArrayLength()];
        var index = 0;
        foreach (var keyJson in keysJson.EnumerateArray())
        {
            var keyPath = $"{path}.keys[{index}]";
            if (keyJson.ValueKind != JsonValueKind.Object)
            {
                throw reader.Expected(keyPath, "a key {\"time\": t, \"value\": v, \"inTangent\": a, \"outTangent\": b}", keyJson);
            }

            // NaN marks a required number not yet given; a missing tangent simply stays 0.
            float time = float.NaN, value = float.NaN, inTangent = 0f, outTangent = 0f;
            foreach (var property in keyJson.EnumerateObject())
            {
                // ReadValue refuses a JSON null because float is not nullable, so the cast never
                // unboxes one. If a name is repeated, the last value wins.
                var number = (float)reader.ReadValue(typeof(float), property.Value, $"{keyPath}.{property.Name}")!;
                switch (property.Name)
                {
                    case "time": time = number; break;
                    case "value": value = number; break;
                    case "inTangent": inTangent = number; break;
                    case "outTangent": outTangent = number; break;
                    default: throw reader.Error($"{keyPath}.{property.Name}", $"a key has time, value, inTangent and outTangent, found '{property.Name}'");
                }
            }

            if (float.IsNaN(time) || float.IsNaN(value))
            {
                throw reader.Error(keyPath, "a key needs both \"time\" and \"value\"");
            }

            // Equal times are refused too: times 0, 1, 1 fail at keys[2].time.
            if (index > 0 && time <= keys[index - 1].Time)
            {
                throw reader.Error($"{keyPath}.time", $"expected a time after {keys[index - 1].Time} (keys go in ascending time), found {time}");
            }

            // The index moves only once the key is stored, so the paths above name the current key
            // and keys[index - 1] is already filled.
            keys[index++] = new CurveKey(time, value, inTangent, outTangent);
        }

        return new KeyframeCurve(keys);
    }

    public override void Write(Type declared, object value, string path, ContentWriter writer)
    {
        var json = writer.Json;
        var curve = (KeyframeCurve)value;
        json.WriteStartObject();
        if (curve.GrowthTerms is { } growth)
        {
            json.WriteNumber("base", ContentWriter.Finite(growth.Base, path));
            json.WriteNumber("rate", ContentWriter.Finite(growth.Rate, path));
            // A missing cap is left out, not written as null, which ReadGrowth would refuse.
            if (growth.Cap is { } cap)
            {
                json.WriteNumber("cap", ContentWriter.Finite(cap, path));
            }

            json.WriteEndObject();
            return;
        }

        json.WriteStartArray("keys");
        var keys = curve.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            // Same path form as in Read, so an error about a non-finite number points at the key
            // that holds it.
            var keyPath = $"{path}.keys[{i}]";
            json.WriteStartObject();
            json.WriteNumber("time", ContentWriter.Finite(keys[i].Time, keyPath));
            json.WriteNumber("value", ContentWriter.Finite(keys[i].Value, keyPath));
            json.WriteNumber("inTangent", ContentWriter.Finite(keys[i].InTangent, keyPath));
            json.WriteNumber("outTangent", ContentWriter.Finite(keys[i].OutTangent, keyPath));
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    // base × rate^time, the optional cap holding it once reached.
    private static KeyframeCurve ReadGrowth(JsonElement json, string path, ContentReader reader)
    {
        // Null means not given; for the cap it is also a valid result, passed on as no cap.
        float? growthBase = null, rate = null, cap = null;
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name is not ("base" or "rate" or "cap"))
            {
                throw reader.Error($"{path}.{property.Name}", $"a growth curve has base, rate and cap, found '{property.Name}'");
            }

            var number = (float)reader.ReadValue(typeof(float), property.Value, $"{path}.{property.Name}")!;
            switch (property.Name)
            {
                case "base": growthBase = number; break;
                case "rate": rate = number; break;
                // Only "cap" can arrive here, since other names were refused above.
                default: cap = number; break;
            }
        }

        if (growthBase is not { } b)
        {
            throw reader.Error(path, "a growth curve needs \"base\" (its value at time 0) beside \"rate\"");
        }

        // Read here because the object has "rate".
        var r = rate!.Value;
        // Zero and negative rates are refused; a rate between 0 and 1, such as 0.5, is accepted.
        return r > 0f
            ? KeyframeCurve.Growth(b, r, cap)
            : throw reader.Error($"{path}.rate", $"expected a rate above 0, found {r.ToString(CultureInfo.InvariantCulture)}");
    }
}
