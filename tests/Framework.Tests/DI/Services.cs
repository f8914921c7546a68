using Engine.DI;
using Platform.Core;

namespace Framework.Tests.DI;

/// <summary>Container keys and services used only by these tests, so no other code shares their lists.</summary>
public interface IService
{
    string Id { get; }
}

public interface IOtherKey
{
}

public interface ISpecial
{
}

internal class PlainService(string id) : IService
{
    public string Id => id;

    public override string ToString() => id;
}

internal sealed class SpecialService(string id) : PlainService(id), ISpecial
{
}

/// <summary>A scene component service; destroying it leaves a dead entry in its lists.</summary>
internal sealed class ServiceComponent : Behaviour, IService, IDependency
{
    public string Id => Name;

    public List<string>? Log { get; set; }

    public void Inject()
    {
        Log?.Add($"inject {Id}");
        DIContainer.Register<IService>(this, false);
    }

    public static ServiceComponent Create(string id) => new GameObject(id).AddComponent<ServiceComponent>();
}

/// <summary>A plain service that records its registration.</summary>
internal sealed class RecordingDependency(string id, List<string> log) : IDependency
{
    public void Inject() => log.Add($"inject {id}");
}
