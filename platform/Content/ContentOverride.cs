using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Core;

namespace Platform.Content;

/// <summary>
/// A change to one field of a data asset for one run, without editing its file: <c>ASSET.FIELD=VALUE</c>, where
/// ASSET is the asset's name, optionally with its folder under assets/ (<c>balance/SpawnPrice</c>), FIELD the path
/// of field names inside it (<c>Curve.rate</c>) and VALUE JSON (a number, true, a quoted string, an object) or
/// else plain text. The value replaces the field's JSON before the asset is read, so the content binder checks it
/// as it checks the file.
/// </summary>
public sealed class ContentOverride
{
    private readonly JsonNode? _value;

    private ContentOverride(string text, string? folder, string asset, string[] fields, JsonNode? value)
    {
        Text = text;
        Folder = folder;
        Asset = asset;
        Fields = fields;
        _value = value;
    }

    /// <summary>The change as written.</summary>
    public string Text { get; }

    /// <summary>The asset's folder under assets/, when given.</summary>
    public string? Folder { get; }

    /// <summary>The asset's name.</summary>
    public string Asset { get; }

    /// <summary>The field names from the asset's top down to the field set.</summary>
    public IReadOnlyList<string> Fields { get; }

    /// <summary>The change <paramref name="text"/>.</summary>
    /// <exception cref="FormatException">It is not <c>ASSET.FIELD=VALUE</c>; the message says what was expected.</exception>
    public static ContentOverride Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        var target = equals < 0 ? text : text[..equals].Trim();
        var slash = target.LastIndexOf('/');
        var folder = slash < 0 ? null : target[..slash];
        var path = target[(slash + 1)..].Split('.');
        if (equals < 0 || path.Length < 2 || Array.Exists(path, string.IsNullOrWhiteSpace) || folder?.Length == 0)
        {
            throw new FormatException($"'{text}': expected ASSET.FIELD=VALUE, such as balance/SpawnPrice.Curve.rate=1.15");
        }

        var valueText = text[(equals + 1)..].Trim();
        if (valueText.Length == 0)
        {
            throw new FormatException($"'{text}': expected a value after '='");
        }

        JsonNode? value;
        try
        {
            value = JsonNode.Parse(valueText);
        }
        catch (JsonException)
        {
            // Plain text is a string, so a name needs no quotes on a command line.
            value = JsonValue.Create(valueText);
        }

        return new ContentOverride(text, folder, path[0], path[1..], value);
    }

    /// <summary>
    /// <paramref name="asset"/>'s JSON with this change made, in place; <paramref name="file"/> names the asset's
    /// file in the error when a field on the way down is not an object.
    /// </summary>
    internal void ApplyTo(JsonObject asset, string file)
    {
        var node = asset;
        var path = "$";
        for (var i = 0; i < Fields.Count - 1; i++)
        {
            path += "." + Fields[i];
            node = node[Fields[i]] as JsonObject
                ?? throw new ContentException(file, path, $"--set {Text}: expected an object with the field '{Fields[i + 1]}' here");
        }

        node[Fields[^1]] = _value?.DeepClone();
    }
}
