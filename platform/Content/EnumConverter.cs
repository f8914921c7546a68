using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Platform.Content;

/// <summary>An enum member by name; a number only when it names a member, or a combination of a [Flags] enum.</summary>
internal sealed class EnumConverter : ValueConverter
{
    public override bool Handles(Type type) => type.IsEnum;

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var named) && !int.TryParse(json.GetString(), out _))
        {
            return named!;
        }

        // A number must name a member, or a combination of a [Flags] enum: anything else is a typo, not a value.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var value = Enum.ToObject(type, number);
            if (Enum.IsDefined(type, value) || (type.IsDefined(typeof(FlagsAttribute)) && IsFlagCombination(type, number)))
            {
                return value;
            }
        }

        throw reader.Expected(path, $"one of {string.Join(", ", Enum.GetNames(type))}", json);
    }

    public override void Write(Type declared, object value, string path, ContentWriter writer)
    {
        var named = (Enum)value;
        if (Enum.IsDefined(named.GetType(), named))
        {
            writer.Json.WriteStringValue(named.ToString());
        }
        else
        {
            writer.Json.WriteNumberValue(Convert.ToInt64(named, CultureInfo.InvariantCulture));
        }
    }

    private static bool IsFlagCombination(Type type, long number)
    {
        long all = 0;
        foreach (var member in Enum.GetValuesAsUnderlyingType(type))
        {
            all |= Convert.ToInt64(member, CultureInfo.InvariantCulture);
        }

        return (number & ~all) == 0;
    }
}
