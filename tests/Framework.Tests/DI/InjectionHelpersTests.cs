/*
 * Checks the null filter that runs over service sequences and the InjectorDependencies list that
 * injects services in order. Each test gets its own HeadlessHost, disposed afterwards. Destroying
 * a component and stepping the host turns it into a dead entry: a reference that is not null but
 * that the filter and the injector pass over. The shared log records the order in which Inject is
 * reached.
 */
using Engine.DI;
using Platform.Core;
using Platform.Hosting;

namespace Framework.Tests.DI;

[Collection(ProcessStateCollection.Name)]
public sealed class InjectionHelpersTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void NonNull_yields_live_elements_lazily_and_checks_its_source_when_enumeration_begins()
    {
        var dead = ServiceComponent.Create("dead");
        var live = ServiceComponent.Create("live");
        EngineObject.Destroy(dead);
        _host.Step();
        List<IService?> source = [null, dead, live, new PlainService("plain")];

        var filtered = source.NonNull();
        // Added after NonNull returned but before anything enumerates, so its presence in the
        // result shows that the filter reads the list lazily.
        source.Add(new PlainService("added later"));
        Assert.Equal(["live", "plain", "added later"], filtered.Select(s => s!.Id));

        // The call itself returns normally on a null source; the exception waits for the first
        // MoveNext.
        var deferred = DIExtension.NonNull<IService>(null!);
        var error = Assert.Throws<ArgumentNullException>(() => deferred.GetEnumerator().MoveNext());
        Assert.Equal("The source has a null value!..", error.Message);
        Assert.Throws<NotSupportedException>(() => source.NonNull().GetEnumerator().Reset());
    }

    [Fact]
    public void Both_sequence_constructors_refuse_null_with_their_text()
    {
        // The casts choose between the two sequence constructors, since a bare null would fit
        // both.
        var fromDependencies = Assert.Throws<ArgumentNullException>(() => new InjectorDependencies((IEnumerable<IDependency>)null!));
        var fromObjects = Assert.Throws<ArgumentNullException>(() => new InjectorDependencies((IEnumerable<EngineObject>)null!));

        Assert.Equal("The dependencies has a null value!.", fromDependencies.Message);
        Assert.Equal("The dependencies has a null value!.", fromObjects.Message);
    }

    [Fact]
    public void Built_from_engine_objects_it_keeps_only_the_services_in_order()
    {
        var first = ServiceComponent.Create("first");
        var notAService = new GameObject("plain").AddComponent<PlainBehaviour>();
        var second = ServiceComponent.Create("second");

        // Of five inputs two survive: the null, the behaviour that is no service and the
        // GameObject carrying second all drop out.
        var dependencies = new InjectorDependencies([first, null, notAService, second.GameObject, second]);

        Assert.Equal(2, dependencies.Count);
        Assert.Same(first, dependencies[0]);
        Assert.Same(second, dependencies[1]);
        Assert.Equal<IDependency>([first, second], dependencies);
    }

    [Fact]
    public void InjectAll_injects_live_entries_in_list_order_and_skips_dead_ones()
    {
        var dead = ServiceComponent.Create("dead");
        // With the log attached, a wrong injection of the dead entry would show up as "inject
        // dead".
        dead.Log = _log;
        EngineObject.Destroy(dead);
        _host.Step();
        var dependencies = new InjectorDependencies([new RecordingDependency("a", _log)]);
        dependencies.AddDependency(dead);
        dependencies.AddDependencies([new RecordingDependency("b", _log), new RecordingDependency("c", _log)]);

        dependencies.InjectAll();

        Assert.Equal(["inject a", "inject b", "inject c"], _log);
        // The dead entry is skipped but stays in the list, hence four entries for three
        // injections.
        Assert.Equal(4, dependencies.Count);
    }

    private sealed class PlainBehaviour : Behaviour
    {
    }
}
