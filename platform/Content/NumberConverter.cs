using System.Globalization;
using System.Text.Json;

namespace Platform.Content;

/// <summary>A number of one of the primitive kinds or a decimal, range-checked for its kind and finite.</summary>
internal sealed class NumberConverter : ValueConverter
{
    public override bool Handles(Type type) => type.IsPrimitive || type == typeof(decimal);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw reader.Expected(path, ContentReader.Name(type), json);
        }

        try
        {
            // Each kind is parsed as itself, so every number written from a value reads back as that value
            // (through double, float.MaxValue's shortest text lies just above the float range and decimals lose
            // digits); a number beyond the kind's range is refused rather than made infinite.
            if (type == typeof(float))
            {
                return json.TryGetSingle(out var single) && float.IsFinite(single) ? single : throw new OverflowException();
            }

            if (type == typeof(double))
            {
                return json.TryGetDouble(out var real) && double.IsFinite(real) ? real : throw new OverflowException();
            }

            if (type == typeof(decimal))
            {
                return json.TryGetDecimal(out var exact) ? exact : throw new OverflowException();
            }

            if (!json.TryGetInt64(out var whole))
            {
                if (type == typeof(ulong) && json.TryGetUInt64(out var unsigned))
                {
                    return unsigned;
                }

                throw reader.Expected(path, $"a whole number ({ContentReader.Name(type)})", json);
            }

            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException ex)
        {
            throw reader.Error(path, $"{json.GetRawText()} is out of range for {ContentReader.Name(type)}", ex);
        }
    }

    public override void Write(Type declared, object value, string path, ContentWriter writer)
    {
        switch (value)
        {
            case float single:
                writer.Json.WriteNumberValue(ContentWriter.Finite(single, path));
                return;
            case double real:
                writer.Json.WriteNumberValue(ContentWriter.Finite(real, path));
                return;
            case decimal exact:
                writer.Json.WriteNumberValue(exact);
                return;
            case ulong large:
                writer.Json.WriteNumberValue(large);
                return;
            case IntPtr or UIntPtr:
                throw new ArgumentException($"{path}: a {value.GetType().Name} cannot be written as JSON (references and events exist only in content files).");
            default:
                writer.Json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
        }
    }
}
