using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace apps;

/// <summary>
/// The values an analytics event carries: text keys mapped to 32-bit integers, doubles or texts, kept in
/// the order they were added (backends send them in that order).
/// </summary>
public sealed class ValueDictionary : IEnumerable<KeyValuePair<string, object?>>
{
    private static readonly JsonWriterOptions s_JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<KeyValuePair<string, object?>> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The keys in order.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var entry in _entries)
            {
                yield return entry.Key;
            }
        }
    }

    /// <summary>The value under <paramref name="key"/>: a boxed int or double, a string, or null.</summary>
    /// <exception cref="KeyNotFoundException">No entry has that key.</exception>
    public object? this[string key]
    {
        get
        {
            var index = IndexOf(key);
            return index >= 0 ? _entries[index].Value : throw new KeyNotFoundException($"The values have no key '{key}'.");
        }
    }

    public void Add(string key, int value) => AddEntry(key, value);

    public void Add(string key, double value) => AddEntry(key, value);

    public void Add(string key, string? value) => AddEntry(key, value);

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    /// <summary>Writes the values as one JSON object, members in order: numbers as numbers, texts as strings.</summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        foreach (var (key, value) in _entries)
        {
            writer.WritePropertyName(key);
            switch (value)
            {
                case int whole:
                    writer.WriteNumberValue(whole);
                    break;
                case double real when double.IsFinite(real):
                    writer.WriteNumberValue(real);
                    break;
                case double real:
                    // JSON has no NaN or infinity; the text keeps the value visible.
                    writer.WriteStringValue(real.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteStringValue((string?)value);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    /// <summary>The values as JSON text, as <see cref="WriteTo"/> writes them.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, s_JsonOptions))
        {
            WriteTo(writer);
        }

        return System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void AddEntry(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IndexOf(key) >= 0)
        {
            throw new ArgumentException($"The values already have the key '{key}'.", nameof(key));
        }

        _entries.Add(new KeyValuePair<string, object?>(key, value));
    }

    private int IndexOf(string key)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (string.Equals(_entries[i].Key, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
