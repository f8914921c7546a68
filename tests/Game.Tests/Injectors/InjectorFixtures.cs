using Engine;
using Engine.DI;
using Platform.Core;

namespace Game.Tests.Injectors;

/// <summary>What the fixtures below did, in order; cleared by each test.</summary>
internal static class InjectionLog
{
    public static List<string> Lines { get; } = new();
}

public interface IAssetService
{
}

public interface ISceneService
{
}

/// <summary>A framework-style service held by the injector asset.</summary>
public sealed class AssetService : DataAsset, IDependency, IAwake, IAssetService
{
    public void Inject()
    {
        InjectionLog.Lines.Add("asset inject");
        DIContainer.RegisterAsSingle<IAssetService>(this);
    }

    public void Awake() => InjectionLog.Lines.Add($"asset awake, scene service {Found<ISceneService>()}");

    internal static string Found<T>()
        where T : class => DIContainer.AsSingle<T>() is null ? "missing" : "found";
}

/// <summary>A data asset that is not a service; the injectors skip it.</summary>
public sealed class PlainAsset : DataAsset
{
}

/// <summary>A scene service listed by the scene injector.</summary>
public sealed class SceneService : Behaviour, IDependency, IAwake, ISceneService
{
    public void Inject()
    {
        InjectionLog.Lines.Add($"scene inject, asset service {AssetService.Found<IAssetService>()}");
        DIContainer.RegisterAsSingle<ISceneService>(this);
    }

    void IAwake.Awake() => InjectionLog.Lines.Add("scene second phase");

    protected override void Awake() => InjectionLog.Lines.Add("scene creation");

    protected override void OnEnable() => InjectionLog.Lines.Add("scene enable");
}

/// <summary>An ordinary component authored before the injector; it looks its services up when created.</summary>
public sealed class EarlyComponent : Behaviour
{
    protected override void Awake() => InjectionLog.Lines.Add($"early creation, scene service {AssetService.Found<ISceneService>()}");

    protected override void OnEnable() => InjectionLog.Lines.Add("early enable");
}
