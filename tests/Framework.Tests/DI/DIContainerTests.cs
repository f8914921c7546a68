/*
 * Checks DIContainer, a static registry that keeps an ordered list of objects for each key type.
 * Tests register plain services and engine components, destroy some of the components and look at
 * what the lookups return. Lookups skip destroyed entries, but these stay in the list until a
 * Register call cleans it, either on request or once a period of unscaled time has passed.
 * Creating a host empties the lists and resets the periods, so each test starts clean.
 */
using Engine.DI;
using Platform.Core;
using Platform.Hosting;

namespace Framework.Tests.DI;

/// <summary>
/// The container is shared by the whole process, so tests that use it must not run at the same
/// time.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class DIContainerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RegisterAsSingle_leaves_only_the_last_object_and_refuses_null_with_its_text()
    {
        var a = new PlainService("a");
        var b = new PlainService("b");
        // Already in the list, so the single entry asserted below shows that RegisterAsSingle also
        // removes what Register added.
        DIContainer.Register<IService>(new PlainService("old"), false);
        DIContainer.RegisterAsSingle<IService>(a);
        DIContainer.RegisterAsSingle<IService>(b);

        Assert.Same(b, DIContainer.AsSingle<IService>());
        Assert.Equal([b], DIContainer.Collect<IService>());

        // The null is refused before the list is touched: b is still registered afterwards.
        var error = Assert.Throws<NullReferenceException>(() => DIContainer.RegisterAsSingle<IService>(null!));
        Assert.Equal("eventObject has a null value!...", error.Message);
        Assert.Equal([b], DIContainer.Collect<IService>());
    }

    [Fact]
    public void AsSingle_returns_the_newest_live_entry_and_null_on_an_unused_key()
    {
        Assert.Null(DIContainer.AsSingle<IOtherKey>());
        Assert.Empty(DIContainer.Collect<IOtherKey>());

        var a = ServiceComponent.Create("a");
        var b = ServiceComponent.Create("b");
        DIContainer.Register<IService>(a, false);
        DIContainer.Register<IService>(b, false);
        Assert.Same(b, DIContainer.AsSingle<IService>());

        // A destroyed entry is passed over by AsSingle, which falls back to a, yet Collect still
        // counts two because no Register call has cleaned the list.
        EngineObject.Destroy(b.GameObject);
        _host.Step();
        Assert.Same(a, DIContainer.AsSingle<IService>());
        Assert.Equal(2, DIContainer.Collect<IService>().Count);

        // Destroys the component alone and leaves its game object; that is enough for the entry to
        // count as dead.
        EngineObject.Destroy(a);
        _host.Step();
        Assert.Null(DIContainer.AsSingle<IService>());
    }

    [Fact]
    public void AsSingle_with_a_result_type_skips_newer_entries_of_another_type_and_dead_ones()
    {
        // Registered first, so the search from the newest entry must pass the plain service and
        // the destroyed one to reach it.
        var special = new SpecialService("special");
        var deadSpecial = ServiceComponent.Create("dead");
        DIContainer.Register<IService>(special, false);
        DIContainer.Register<IService>(deadSpecial, false);
        DIContainer.Register<IService>(new PlainService("plain"), false);
        EngineObject.Destroy(deadSpecial);
        _host.Step();

        Assert.Same(special, DIContainer.AsSingle<IService, ISpecial>());
        Assert.Null(DIContainer.AsSingle<IService, IOtherKey>());
    }

    [Fact]
    public void Register_cleans_dead_entries_at_most_once_per_period_of_unscaled_time()
    {
        // Game time stands still: the cleaning period runs on the unscaled clock. Quarter-second frames keep the clock exact.
        _host.Time.TimeScale = 0f;
        _host.FrameDelta = 0.25;
        var firstDead = DeadService("dead 1");

        // After 1 s the dead entry survives a Register call, and at 3 s it is removed, so the
        // default period lies between the two.
        _host.StepSeconds(1);
        DIContainer.Register<IService>(new PlainService("at 1 s"), false);
        Assert.Contains(firstDead, DIContainer.Collect<IService>());

        _host.StepSeconds(2);
        DIContainer.Register<IService>(new PlainService("at 3 s"), false);
        Assert.DoesNotContain(firstDead, DIContainer.Collect<IService>());

        var secondDead = DeadService("dead 2");
        // Only 2.5 s after the cleaning at 3 s, so the period has not run out again. Together with
        // the steps above this puts it over 2.5 s and at most 3 s.
        _host.StepSeconds(2.5);
        DIContainer.Register<IService>(new PlainService("at 5.5 s"), false);
        Assert.Contains(secondDead, DIContainer.Collect<IService>());

        // Passing true cleans at once, whatever the period. The list of ids below shows that live
        // entries survive both cleanings in their order.
        DIContainer.Register<IService>(new PlainService("asked"), true);
        Assert.DoesNotContain(secondDead, DIContainer.Collect<IService>());
        Assert.Equal(["at 1 s", "at 3 s", "at 5.5 s", "asked"], DIContainer.Collect<IService>().Select(s => s.Id));
    }

    [Fact]
    public void SetCleanEvery_changes_the_period_of_one_key_only()
    {
        DIContainer.SetCleanEvery<IService>(0.5f);
        var dead = DeadService("dead");
        var otherDead = DeadKey();
        // Longer than the 0.5 s set for IService but shorter than the default that still applies
        // to IOtherKey, so the two lists are treated differently.
        _host.StepSeconds(0.6);

        DIContainer.Register<IService>(new PlainService("live"), false);
        DIContainer.Register<IOtherKey>(new OtherKey(), false);

        Assert.DoesNotContain(dead, DIContainer.Collect<IService>());
        Assert.Contains(otherDead, DIContainer.Collect<IOtherKey>());
    }

    [Fact]
    public void WhereLast_finds_the_newest_live_match_or_fails_and_WhereLastOrDefault_answers_null()
    {
        var older = new PlainService("match");
        DIContainer.Register<IService>(older, false);
        // Newer than the live match and with the same id, so a search that did not skip dead
        // entries would return this one.
        DeadService("match");
        DIContainer.Register<IService>(new PlainService("other"), false);

        Assert.Same(older, DIContainer.WhereLast<IService>(s => s.Id == "match"));
        Assert.Same(older, DIContainer.WhereLastOrDefault<IService>(s => s.Id == "match"));
        Assert.Null(DIContainer.WhereLastOrDefault<IService>(s => s.Id == "none"));
        var error = Assert.Throws<InvalidOperationException>(() => DIContainer.WhereLast<IService>(s => s.Id == "none"));
        Assert.Contains(nameof(IService), error.Message);
    }

    [Fact]
    public void ToArray_copies_with_dead_entries_RegisterRange_appends_in_order_and_Clear_empties()
    {
        var dead = DeadService("dead");
        DIContainer.RegisterRange<IService>([new PlainService("a"), new PlainService("b")]);
        var copy = DIContainer.ToArray<IService>();
        Assert.Equal(["dead", "a", "b"], copy.Select(s => s.Id));
        Assert.Same(dead, copy[0]);

        DIContainer.Clear<IService>();
        Assert.Empty(DIContainer.Collect<IService>());
        // The array is independent of the list, so clearing the container does not change it.
        Assert.Equal(3, copy.Length);
        Assert.Throws<ArgumentNullException>(() => DIContainer.RegisterRange<IService>(null!));
    }

    [Fact]
    public void A_new_host_starts_with_empty_lists_and_the_default_cleaning_period()
    {
        // A period this long would keep the dead entry below in place; its removal after 3 s shows
        // that the new host restored the default.
        DIContainer.SetCleanEvery<IService>(100f);
        DIContainer.Register<IService>(new PlainService("from the last run"), false);
        using var fresh = new HeadlessHost();

        Assert.Empty(DIContainer.Collect<IService>());
        var dead = DeadService("dead");
        fresh.StepSeconds(3);
        DIContainer.Register<IService>(new PlainService("live"), false);
        Assert.DoesNotContain(dead, DIContainer.Collect<IService>());
    }

    /// <summary>
    /// Registers before destroying, since the tests need an entry that died while in the list. The
    /// zero-length frame carries out the destruction without moving the clock, so cleaning periods
    /// are not disturbed. It runs on the service's own host, which in one test is not _host.
    /// </summary>
    private ServiceComponent DeadService(string id)
    {
        var service = ServiceComponent.Create(id);
        DIContainer.Register<IService>(service, false);
        EngineObject.Destroy(service.GameObject);
        service.Host.RunFrame(0);
        return service;
    }

    /// <summary>
    /// The same for the second key, but here the component is destroyed and its game object stays.
    /// </summary>
    private static OtherKeyComponent DeadKey()
    {
        var component = new GameObject("other").AddComponent<OtherKeyComponent>();
        DIContainer.Register<IOtherKey>(component, false);
        EngineObject.Destroy(component);
        component.Host.RunFrame(0);
        return component;
    }

    private sealed class OtherKey : IOtherKey
    {
    }

    private sealed class OtherKeyComponent : Behaviour, IOtherKey
    {
    }
}
