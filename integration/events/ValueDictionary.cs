using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace apps;

/// <summary>
/// The values an analytics event carries: text keys mapped to 32-bit integers, doubles or texts, kept in
/// the order they were added (backends send them in that order). The values are kept unboxed, so a backend can
/// fill one dictionary again for each event (<see cref="Clear"/>) without an allocation.
/// </summary>
public sealed class ValueDictionary : IEnumerable<KeyValuePair<string, object?>>
{
    private static readonly JsonWriterOptions s_JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<Entry> _entries;

    private enum Kind : byte
    {
        Whole,
        Real,
        Text,

        // A single-precision number kept as a number and shown as its text only when written or read.
        SingleText,
    }

    /// <summary>An empty dictionary.</summary>
    public ValueDictionary()
        : this(0)
    {
    }

    /// <summary>An empty dictionary with room for <paramref name="capacity"/> entries.</summary>
    public ValueDictionary(int capacity)
    {
        _entries = new List<Entry>(capacity);
    }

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
            return index >= 0 ? _entries[index].Boxed() : throw new KeyNotFoundException($"The values have no key '{key}'.");
        }
    }

    public void Add(string key, int value) => AddEntry(new Entry(key, Kind.Whole, value, null));

    public void Add(string key, double value) => AddEntry(new Entry(key, Kind.Real, value, null));

    public void Add(string key, string? value) => AddEntry(new Entry(key, Kind.Text, 0, value));

    /// <summary>
    /// Adds a text entry whose text is <paramref name="value"/> in its shortest round-trip invariant form, as
    /// <c>value.ToString(CultureInfo.InvariantCulture)</c> gives it; the text is made only when the entry is read.
    /// </summary>
    public void AddText(string key, float value) => AddEntry(new Entry(key, Kind.SingleText, value, null));

    /// <summary>Removes every entry; the room for them stays.</summary>
    public void Clear() => _entries.Clear();

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    /// <summary>Writes the values as one JSON object, members in order: numbers as numbers, texts as strings.</summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Span<char> text = stackalloc char[32];
        writer.WriteStartObject();
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            writer.WritePropertyName(entry.Key);
            switch (entry.Kind)
            {
                case Kind.Whole:
                    writer.WriteNumberValue((int)entry.Number);
                    break;
                case Kind.Real when double.IsFinite(entry.Number):
                    writer.WriteNumberValue(entry.Number);
                    break;
                case Kind.Real:
                    // JSON has no NaN or infinity; the text keeps the value visible.
                    writer.WriteStringValue(entry.Number.ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.SingleText:
                    ((float)entry.Number).TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
                    writer.WriteStringValue(text[..length]);
                    break;
                default:
                    writer.WriteStringValue(entry.Text);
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

    /// <summary>The entries in order, their values boxed as the indexer gives them.</summary>
    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
    {
        foreach (var entry in _entries)
        {
            yield return new KeyValuePair<string, object?>(entry.Key, entry.Boxed());
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void AddEntry(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Key, "key");
        if (IndexOf(entry.Key) >= 0)
        {
            throw new ArgumentException($"The values already have the key '{entry.Key}'.", "key");
        }

        _entries.Add(entry);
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

    // A number is kept as a double: every 32-bit integer and every single is exact in one.
    private readonly record struct Entry(string Key, Kind Kind, double Number, string? Text)
    {
        public object? Boxed() => Kind switch
        {
            Kind.Whole => (int)Number,
            Kind.Real => Number,
            Kind.SingleText => ((float)Number).ToString(CultureInfo.InvariantCulture),
            _ => Text,
        };
    }
}
