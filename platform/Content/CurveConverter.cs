using System.Text.Json;
using Platform.Curves;

namespace Platform.Content;

/// <summary>A curve: <c>{"keys": [{"time": t, "value": v, "inTangent": a, "outTangent": b}, ...]}</c>, keys in ascending time.</summary>
internal sealed class CurveConverter : ValueConverter
{
    private const string Form = "a curve {\"keys\": [{\"time\": t, \"value\": v, \"inTangent\": a, \"outTangent\": b}, ...]}";

    public override bool Handles(Type type) => type == typeof(KeyframeCurve);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("keys", out var keysJson) || keysJson.ValueKind != JsonValueKind.Array)
        {
            throw reader.Expected(path, Form, json);
        }

        foreach (var property in json.EnumerateObject())
        {
            if (property.Name != "keys")
            {
                throw reader.Error($"{path}.{property.Name}", $"a curve has only \"keys\", found '{property.Name}'");
            }
        }

        var keys = new CurveKey[keysJson.GetArrayLength()];
        var index = 0;
        foreach (var keyJson in keysJson.EnumerateArray())
        {
            var keyPath = $"{path}.keys[{index}]";
            if (keyJson.ValueKind != JsonValueKind.Object)
            {
                throw reader.Expected(keyPath, "a key {\"time\": t, \"value\": v, \"inTangent\": a, \"outTangent\": b}", keyJson);
            }

            float time = float.NaN, value = float.NaN, inTangent = 0f, outTangent = 0f;
            foreach (var property in keyJson.EnumerateObject())
            {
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

            if (index > 0 && time <= keys[index - 1].Time)
            {
                throw reader.Error($"{keyPath}.time", $"expected a time after {keys[index - 1].Time} (keys go in ascending time), found {time}");
            }

            keys[index++] = new CurveKey(time, value, inTangent, outTangent);
        }

        return new KeyframeCurve(keys);
    }

    public override void Write(Type declared, object value, string path, ContentWriter writer)
    {
        var json = writer.Json;
        json.WriteStartObject();
        json.WriteStartArray("keys");
        var keys = ((KeyframeCurve)value).Keys;
        for (var i = 0; i < keys.Length; i++)
        {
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
}
