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

    public static StoreValue FromJson(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Number when json.TryGetInt64(out var whole) => new StoreValue(StoreValueKind.Integer, whole, 0, null),
        JsonValueKind.Number => new StoreValue(StoreValueKind.Real, 0, json.GetDouble(), null),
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

    /// <summary>The value as a T; a value of another type is an error naming the file, the key and both types.</summary>
    public T To<T>(string path, string key)
    {
        if (typeof(T) == typeof(int) && Kind == StoreValueKind.Integer && _integer is >= int.MinValue and <= int.MaxValue)
        {
            var value = (int)_integer;
            return Unsafe.As<int, T>(ref value);
        }

        if (typeof(T) == typeof(long) && Kind == StoreValueKind.Integer)
        {
            var value = _integer;
            return Unsafe.As<long, T>(ref value);
        }

        if (typeof(T) == typeof(bool) && Kind == StoreValueKind.Boolean)
        {
            var value = _integer != 0;
            return Unsafe.As<bool, T>(ref value);
        }

        if (typeof(T) == typeof(float) && IsNumber)
        {
            var value = (float)AsDouble;
            return Unsafe.As<float, T>(ref value);
        }

        if (typeof(T) == typeof(double) && IsNumber)
        {
            var value = AsDouble;
            return Unsafe.As<double, T>(ref value);
        }

        if (typeof(T) == typeof(string) && Kind is StoreValueKind.Text or StoreValueKind.Null)
        {
            var value = _text;
            return Unsafe.As<string?, T>(ref value);
        }

        if (typeof(T) != typeof(int) && typeof(T) != typeof(long) && typeof(T) != typeof(bool) && typeof(T) != typeof(float) && typeof(T) != typeof(double) && typeof(T) != typeof(string))
        {
            throw new NotSupportedException($"The save store keeps int, long, float, double, bool and string values, not {typeof(T).Name} (file {path}, key '{key}').");
        }

        throw new InvalidCastException($"Save file {path}: key '{key}' holds {Describe()}, expected {typeof(T).Name}.");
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

    private string Describe() => Kind switch
    {
        StoreValueKind.Integer => $"the whole number {_integer}",
        StoreValueKind.Real or StoreValueKind.Single => $"the number {_real.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        StoreValueKind.Boolean => _integer != 0 ? "true (Boolean)" : "false (Boolean)",
        StoreValueKind.Text => $"a string \"{_text}\"",
        _ => "null",
    };
}
