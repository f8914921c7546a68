/*
 * Stores a Color as a JSON hex string, leaving both parsing and formatting to Color.
 */
using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

/// <summary>A colour as <c>"#RRGGBB"</c> or <c>"#RRGGBBAA"</c>.</summary>
internal sealed class ColorConverter : ValueConverter
{
    public override bool Handles(Type type) => type == typeof(Color);

    /// <summary>
    /// The kind is tested first because GetString throws on a number or an object and gives null
    /// for a JSON null, which must not reach the parser.
    /// </summary>
    public override object? Read(Type type, JsonElement json, string path, ContentReader reader) =>
        json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var color)
            ? color
            : throw reader.Expected(path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", json);

    public override void Write(Type declared, object value, string path, ContentWriter writer) => writer.Json.WriteStringValue(((Color)value).ToHex());
}
