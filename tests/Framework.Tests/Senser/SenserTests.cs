/*
 * Checks the on/off settings for audio and vibration: their starting state, saving, and
 * notification of subscribers. Start builds a senser from a JSON asset and runs Inject and then
 * Awake, after which it can be found in the container. Tests then switch it and compare three
 * things: isEnable, the number in the host's store, and the states a Recorder heard. The content
 * object outlives the hosts made from it, which lets one test write with one host and read with
 * the next.
 */
using Engine.DI;
using Engine.Senser;
using Platform.Storage;

namespace Framework.Tests.Senser;

[Collection(ProcessStateCollection.Name)]
public sealed class SenserTests : IDisposable
{
    /// <summary>
    /// Both settings use the same key but different file names, so switching one cannot overwrite
    /// the other. The value 1 is what a fresh save starts from.
    /// </summary>
    private readonly AssetContent _content = new AssetContent()
        .Asset("Audio", """{"$type": "Engine.Senser.SenserInfo", "type": "Audio", "isEnable": {"_autoSave": true, "_fileName": "audio", "_key": "isEnable", "_value": 1}}""")
        .Asset("Vibration", """{"$type": "Engine.Senser.SenserInfo", "type": "Vibration", "isEnable": {"_autoSave": true, "_fileName": "vibration", "_key": "isEnable", "_value": 1}}""");

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_fresh_save_is_on_and_each_switch_flips_saves_and_notifies_once()
    {
        using var host = _content.Host();
        var audio = Start("Audio");
        var vibration = Start("Vibration");
        var heard = new Recorder();
        audio.OnProductUpdated.Subscribe(heard);

        Assert.Equal((true, true), (audio.isEnable, vibration.isEnable));
        Assert.Same(audio, Engine.Senser.Senser.FindNewest(SenserType.Audio));
        Assert.Same(vibration, Engine.Senser.Senser.FindNewest(SenserType.Vibration));

        audio.SwitchEnable();
        Assert.False(audio.isEnable);
        Assert.Equal(0, Stored(host.Store, "audio"));
        audio.SwitchEnable();

        Assert.True(audio.isEnable);
        Assert.Equal(1, Stored(host.Store, "audio"));
        // One entry per switch, each carrying the new state; subscribing by itself reports
        // nothing.
        Assert.Equal([false, true], heard.States);
        Assert.True(vibration.isEnable);
    }

    [Fact]
    public void Setting_the_current_state_writes_and_notifies_nothing()
    {
        using var host = _content.Host();
        var audio = Start("Audio");
        var heard = new Recorder();
        audio.OnProductUpdated.Subscribe(heard);

        audio.SetEnable(true);
        Assert.Empty(heard.States);
        // The key is still absent: the starting value comes from the asset and is not written
        // until the state really changes.
        Assert.False(host.Store.HasKey(SenserExtension.IsEnableKey, Engine.Data.FieldKey<int>.FilePath("audio")));

        audio.SetEnable(false);
        Assert.Equal([false], heard.States);
        Assert.Equal(0, Stored(host.Store, "audio"));
    }

    [Fact]
    public void A_stored_value_other_than_one_reads_as_off_and_a_switch_stores_one()
    {
        using (var host = _content.Host())
        {
            // The first host stores 5 and is disposed, so the second has to read it back from the
            // saved data. Only 1 counts as on.
            host.Store.Save(SenserExtension.IsEnableKey, 5, Engine.Data.FieldKey<int>.FilePath("audio"));
        }

        using (var host = _content.Host())
        {
            var audio = Start("Audio");
            Assert.False(audio.isEnable);

            audio.SwitchEnable();
            Assert.True(audio.isEnable);
            Assert.Equal(1, Stored(host.Store, "audio"));
        }
    }

    private static Engine.Senser.Senser Start(string asset)
    {
        var senser = AssetContent.Read<Engine.Senser.Senser>("{\"_info\": {\"$asset\": \"" + asset + "\"}}");
        // Inject comes before Awake, and the container check below holds only once both have run.
        senser.Inject();
        senser.Awake();
        Assert.Contains(senser, DIContainer.Collect<ISenser>());
        return senser;
    }

    private static int Stored(KeyValueStore store, string file) =>
        store.Load(SenserExtension.IsEnableKey, Engine.Data.FieldKey<int>.FilePath(file), -1);

    private sealed class Recorder : ISenserUpdated
    {
        public List<bool> States { get; } = new();

        public void OnSenserUpdated(bool isEnable) => States.Add(isEnable);
    }
}
