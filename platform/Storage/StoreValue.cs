using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// One value of a save file, held unboxed so writing a number costs no allocation. Whole numbers keep
/// 64 bits; a value saved as float is written back in its short form.
/// </summary>
internal readonly struct StoreValue : IEquatable<StoreValue>
{
    private readonly long _integer;
    private readonly double _real;
    private readonly string? _text;

    private StoreValue(StoreValueKind kind, long integer, double real, string? text)
    {
        Kind = kind;
        _integer = integer;
        _real = real;
        _text = text;
    }

    public StoreValueKind Kind { get; }

    /// <summary>False for NaN and the infinities, which JSON cannot hold.</summary>
    public bool IsFinite => Kind is not (StoreValueKind.Real or StoreValueKind.Single) || double.IsFinite(_real);

    /// <summary>A number beyond the range of a double (1e400) is kept as its text and serves no type.</summary>
    public static StoreValue FromJson(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Number when json.TryGetInt64(out var whole) => new StoreValue(StoreValueKind.Integer, whole, 0, null),
        JsonValueKind.Number when json.TryGetDouble(out var real) && double.IsFinite(real) => new StoreValue(StoreValueKind.Real, 0, real, null),
        JsonValueKind.Number => new StoreValue(StoreValueKind.OutOfRange, 0, 0, json.GetRawText()),
        JsonValueKind.True => new StoreValue(StoreValueKind.Boolean, 1, 0, null),
        JsonValueKind.False => new StoreValue(StoreValueKind.Boolean, 0, 0, null),
        JsonValueKind.String => new StoreValue(StoreValueKind.Text, 0, 0, json.GetString()),
        JsonValueKind.Null => default,
        _ => throw new FormatException($"expected a number, text, true, false or null, found {(json.ValueKind == JsonValueKind.Object ? "an object" : "a list")}"),
    };

    /// <summary>Wraps a value of one of the stored types; the type tests fold away for each T.</summary>
    public static StoreValue From<T>(T value)
    {
        if (typeof(T) == typeof(int))
        {
            return new StoreValue(StoreValueKind.Integer, Unsafe.As<T, int>(ref value), 0, null);
        }

        if (typeof(T) == typeof(long))
        {
            return new StoreValue(StoreValueKind.Integer, Unsafe.As<T, long>(ref value), 0, null);
        }

        if (typeof(T) == typeof(bool))
        {
            return new StoreValue(StoreValueKind.Boolean, Unsafe.As<T, bool>(ref value) ? 1 : 0, 0, null);
        }

        if (typeof(T) == typeof(float))
        {
            return new StoreValue(StoreValueKind.Single, 0, Unsafe.As<T, float>(ref value), null);
        }

        if (typeof(T) == typeof(double))
        {
            return new StoreValue(StoreValueKind.Real, 0, Unsafe.As<T, double>(ref value), null);
        }

        if (typeof(T) == typeof(string))
        {
            var text = Unsafe.As<T, string?>(ref value);
            return text is null ? default : new StoreValue(StoreValueKind.Text, 0, 0, text);
        }

        throw new NotSupportedException($"The save store keeps int, long, float, double, bool and string values, not {typeof(T).Name}.");
    }

    /// <summary>The value as a T; false when it is of another type or out of the range of T.</summary>
    /// <exception cref="NotSupportedException">T is not one of the stored types.</exception>
    public bool TryTo<T>(out T value)
    {
        value = default!;
        if (typeof(T) == typeof(int))
        {
            if (Kind != StoreValueKind.Integer || _integer is < int.MinValue or > int.MaxValue)
            {
                return false;
            }

            var whole = (int)_integer;
            value = Unsafe.As<int, T>(ref whole);
            return true;
        }

        if (typeof(T) == typeof(long))
        {
            var whole = _integer;
            value = Unsafe.As<long, T>(ref whole);
            return Kind == StoreValueKind.Integer;
        }

        if (typeof(T) == typeof(bool))
        {
            var flag = _integer != 0;
            value = Unsafe.As<bool, T>(ref flag);
            return Kind == StoreValueKind.Boolean;
        }

        if (typeof(T) == typeof(float))
        {
            var single = (float)AsDouble;
            value = Unsafe.As<float, T>(ref single);
            return IsNumber && float.IsFinite(single);
        }

        if (typeof(T) == typeof(double))
        {
            var real = AsDouble;
            value = Unsafe.As<double, T>(ref real);
            return IsNumber;
        }

        if (typeof(T) == typeof(string))
        {
            var text = Kind == StoreValueKind.Text ? _text : null;
            value = Unsafe.As<string?, T>(ref text);
            return Kind is StoreValueKind.Text or StoreValueKind.Null;
        }

        throw new NotSupportedException($"The save store keeps int, long, float, double, bool and string values, not {typeof(T).Name}.");
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case StoreValueKind.Integer:
                writer.WriteNumberValue(_integer);
                break;
            case StoreValueKind.Real:
                writer.WriteNumberValue(_real);
                break;
            case StoreValueKind.Single:
                writer.WriteNumberValue((float)_real);
                break;
            case StoreValueKind.Boolean:
                writer.WriteBooleanValue(_integer != 0);
                break;
            case StoreValueKind.Text:
                writer.WriteStringValue(_text);
                break;
            case StoreValueKind.OutOfRange:
                // Written back as it was read, so the file keeps what it held until the key is repaired.
                writer.WriteRawValue(_text!, skipInputValidation: true);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    public bool Equals(StoreValue other) =>
        Kind == other.Kind && _integer == other._integer && _real.Equals(other._real) && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoreValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _integer, _real, _text);

    private bool IsNumber => Kind is StoreValueKind.Integer or StoreValueKind.Real or StoreValueKind.Single;

    private double AsDouble => Kind == StoreValueKind.Integer ? _integer : _real;

    /// <summary>The value in words for error messages: "the whole number 5", "a string \"abc\"".</summary>
    public string Describe() => Kind switch
    {
        StoreValueKind.OutOfRange => $"the number {_text}, beyond the range of any number type",
        StoreValueKind.Integer => $"the whole number {_integer}",
        StoreValueKind.Real or StoreValueKind.Single => $"the number {_real.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        StoreValueKind.Boolean => _integer != 0 ? "true (Boolean)" : "false (Boolean)",
        StoreValueKind.Text => $"a string \"{_text}\"",
        _ => "null",
    };
}
