/*
 * Runs the two injectors in a headless host over a temporary content folder and reads the outcome
 * from InjectionLog and DIContainer. The constructor empties the log and writes the data assets;
 * CreateHost adds the injector asset and the scene, and Start loads that scene. The log and the
 * container are static and outlive a single host, so the class sits in the process-state
 * collection, whose tests do not run in parallel with one another.
 */
using Engine.Attribute;
using Engine.DI;
using Main.DI;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Injectors;

[Collection(ProcessStateCollection.Name)]
public sealed class InjectorTests : IDisposable
{
    /// <summary>
    /// Each "$asset" name is a file name without its extension. PlainAsset is no IDependency, so
    /// its entry must leave no line in the log.
    /// </summary>
    private const string Asset = """
        { "$type": "Main.DI.SOInjector", "m_Dependencies": [{ "$asset": "Asset Service" }, { "$asset": "Plain" }] }
        """;

    /// <summary>
    /// The early component stands before the injector and the service after it, so authoring order
    /// alone could not give the expected log. The dependency list also holds a component and an
    /// asset that are not services.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Early", "components": [{ "$type": "Game.Tests.Injectors.EarlyComponent", "$id": "early" }] },
            {
              "name": "Injector",
              "components": [{
                "$type": "Engine.Injectors.MonoInjector",
                "_soInjector": { "$asset": "SO Injector" },
                "m_Dependencies": [{ "$ref": "early" }, { "$ref": "service" }, { "$asset": "Plain" }]
              }]
            },
            { "name": "Service", "components": [{ "$type": "Game.Tests.Injectors.SceneService", "$id": "service" }] }
          ]
        }
        """;

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-content-");
    private HeadlessHost? _host;

    public InjectorTests()
    {
        InjectionLog.Lines.Clear();
        Write("assets/Asset Service.json", """{ "$type": "Game.Tests.Injectors.AssetService" }""");
        Write("assets/Plain.json", """{ "$type": "Game.Tests.Injectors.PlainAsset" }""");
    }

    public void Dispose()
    {
        _host?.Dispose();
        _root.Delete(recursive: true);
    }

    [Fact]
    public void The_injector_registers_asset_then_scene_services_before_any_other_component_is_created()
    {
        Start(Asset, Scene);

        // "Missing" in the second line shows that both asset phases end before the scene service
        // registers. "Scene second phase" is the explicit IAwake.Awake, while "scene creation" is
        // the component's own Awake, which comes only after the early component's, in authored
        // order.
        Assert.Equal(
            [
                "asset inject",
                "asset awake, scene service missing",
                "scene inject, asset service found",
                "scene second phase",
                "early creation, scene service found",
                "early enable",
                "scene creation",
                "scene enable",
            ],
            InjectionLog.Lines);
    }

    [Fact]
    public void Every_scene_load_injects_the_same_asset_services_again_and_the_new_scene_services()
    {
        var host = Start(Asset, Scene);
        var firstScene = DIContainer.AsSingle<ISceneService>();
        var asset = DIContainer.AsSingle<IAssetService>();
        InjectionLog.Lines.Clear();

        host.Scenes.LoadScene("Main");
        host.Step();

        // Two lines are enough: "missing" on the second load shows that the first scene's service
        // was no longer registered when the assets awoke.
        Assert.Equal(["asset inject", "asset awake, scene service missing"], InjectionLog.Lines.Take(2));
        Assert.Same(asset, DIContainer.AsSingle<IAssetService>());
        Assert.NotNull(DIContainer.AsSingle<ISceneService>());
        Assert.NotSame(firstScene, DIContainer.AsSingle<ISceneService>());
    }

    [Theory]
    [InlineData("""{ "$type": "Main.DI.SOInjector", "m_Stores": null, "m_Dependencies": [{ "$asset": "Asset Service" }] }""", "m_Stores")]
    [InlineData(null, "_soInjector")]
    public void A_missing_reference_or_list_stops_the_injection_and_names_the_field(string? asset, string field)
    {
        // A null asset keeps the valid injector asset and cuts the reference out of the scene
        // instead. The replaced text must match the Scene constant exactly, or nothing is removed
        // and the case tests a healthy scene.
        var scene = asset is null ? Scene.Replace("\"_soInjector\": { \"$asset\": \"SO Injector\" },", string.Empty, StringComparison.Ordinal) : Scene;
        var host = CreateHost(asset ?? Asset, scene);
        var capture = new LogCapture();
        // The sink goes in before the start because the exception is logged during it and does not
        // reach the caller.
        Log.AddSink(capture);
        host.Start("Main");

        var error = Assert.Single(capture.Messages(LogLevel.Exception));
        Assert.Contains($"MonoInjector.Awake on 'Injector'", error, StringComparison.Ordinal);
        Assert.Contains(field, error, StringComparison.Ordinal);
        // Only the two Inject methods write "inject", so lines from components that are still
        // created do not matter here.
        Assert.DoesNotContain(InjectionLog.Lines, line => line.Contains("inject", StringComparison.Ordinal));
        Assert.Null(DIContainer.AsSingle<ISceneService>());
    }

    [Fact]
    public void The_authored_injector_asset_lives_where_its_settings_say_and_loads_and_injects()
    {
        using var host = new HeadlessHost();
        var settings = (TemplateSettingsAttribute)Attribute.GetCustomAttribute(typeof(SOInjector), typeof(TemplateSettingsAttribute))!;

        Assert.Equal("SO Injector", settings.name);
        Assert.True(File.Exists(Path.Combine(host.Content.Root, settings.path, settings.name + ".json")));
        var injector = host.Content.LoadAsset<SOInjector>(settings.name);
        Assert.Same(injector, Resources.Load<SOInjector>("SO Injector"));
        // There is no assertion after this call: the test passes when the shipped asset's
        // dependencies are added without an exception.
        injector.AddAllDependencies();
    }

    private HeadlessHost Start(string asset, string scene)
    {
        var host = CreateHost(asset, scene);
        host.Start("Main");
        return host;
    }

    private HeadlessHost CreateHost(string asset, string scene)
    {
        Write("assets/settings/SO Injector.json", asset);
        Write("scenes/Main.json", scene);
        _host = new HeadlessHost(new HostOptions { ContentRoot = _root.FullName, Seed = 1 });
        return _host;
    }

    private void Write(string path, string json)
    {
        var full = Path.Combine(_root.FullName, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }
}
