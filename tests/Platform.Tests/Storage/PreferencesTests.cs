/*
 * Checks that Preferences writes through the store it is given into data/preferences.json, and
 * that a second store on the same folder reads the values back.
 */
using System.Text.Json;
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests.Storage;

[Collection(EngineCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Preferences_persist_in_their_own_save_file_and_an_absent_key_gives_the_default()
    {
        var store = new KeyValueStore(_dir.Path);
        var preferences = new Preferences(store, _dir.Path);
        // Without a default argument, GetInt gives 0 for an absent key.
        Assert.Equal(0, preferences.GetInt("level id"));
        preferences.SetInt("level id", 3);
        preferences.SetString("name", "Ann");
        // The setters leave the values in the store; Flush puts them on disk for the direct read
        // below.
        store.Flush();

        using (var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir.Path, "data", "preferences.json"))))
        {
            Assert.Equal(3, file.RootElement.GetProperty("level id").GetInt32());
        }

        var reloaded = new Preferences(new KeyValueStore(_dir.Path), _dir.Path);
        Assert.Equal((3, "Ann", 7), (reloaded.GetInt("level id"), reloaded.GetString("name"), reloaded.GetInt("other", 7)));
    }
}
