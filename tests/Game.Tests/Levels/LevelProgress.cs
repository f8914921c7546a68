/*
 * Sets up a levels service for tests to drive directly, without starting a scene. The host comes
 * first, then the keys are reset, and only then is the service injected and woken on them.
 * Disposing it disposes the host.
 */
using Engine.DI;
using Main.Level;
using Platform.Content;
using Platform.Hosting;

namespace Game.Tests.Levels;

/// <summary>A levels service on a fresh save: a headless host, prepared keys and a catalogue of empty slots.</summary>
internal sealed class LevelProgress : IDisposable
{
    public LevelProgress(int totalLevels, int startRandomLevel, int seed = 7, string? contentRoot = null)
    {
        var options = new HostOptions { Seed = seed };
        Host = new HeadlessHost(contentRoot is null ? options : options with { ContentRoot = contentRoot });
        Settings = new LevelsSettings { startRandomLevel = startRandomLevel };
        LevelsDataExtension.ReseLevelsData(Settings, "levels");
        Data = new LevelsData { levelsSettings = Settings };
        Data.Inject();
        Data.Awake();
        // The slots are null because ordering needs just their number. A test that loads levels
        // registers a filled group afterwards.
        DIContainer.RegisterAsSingle<ILevelsGroup>(new LevelsGroup(new Template?[totalLevels]));
    }

    public HeadlessHost Host { get; }

    public LevelsSettings Settings { get; }

    public LevelsData Data { get; }

    public string SaveFile => Path.Combine(Host.DataPath, "data", "levels.json");

    public void Dispose() => Host.Dispose();
}
