using Platform.Core;

namespace Platform.Content;

/// <summary>Loads data assets by name from the running host's content.</summary>
public static class Resources
{
    /// <summary>The data asset <paramref name="name"/> as a <typeparamref name="T"/>, or null when there is none or it has another type.</summary>
    public static T? Load<T>(string name)
        where T : DataAsset
    {
        var content = ServiceRegistry.Current.Get<ContentLibrary>();
        if (!content.AssetExists(name))
        {
            return null;
        }

        return content.LoadAsset(name, typeof(DataAsset)) as T;
    }
}
