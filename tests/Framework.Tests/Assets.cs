using System.Text.Json;
using Platform.Content;
using Platform.Core;

namespace Framework.Tests;

/// <summary>Builds data assets from inline content JSON, as the content library fills them from files.</summary>
internal static class Assets
{
    public static T From<T>(string json)
        where T : DataAsset
    {
        var asset = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        using var document = JsonDocument.Parse(json);
        new ContentReader(typeof(T).Name + ".json", null).Fill(asset, document.RootElement, "$");
        return asset;
    }
}
