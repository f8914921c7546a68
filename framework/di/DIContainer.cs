using Platform.Core;
using Platform.Runtime;
using Platform.Timing;

namespace Engine.DI;

/// <summary>
/// The process-wide service container, keyed by the type named at the call (not the runtime type). Each key
/// has its own list, oldest first, which may hold duplicates and dead entries: lookups skip dead entries,
/// <see cref="Register{TType}"/> of an engine object removes them at most once per <c>CleanEvery</c> seconds of its
/// host's unscaled time.
/// </summary>
public static class DIContainer
{
    /// <summary>Registers <paramref name="value"/> as the only entry of key <typeparamref name="T"/>.</summary>
    /// <exception cref="NullReferenceException"><paramref name="value"/> is null.</exception>
    public static void RegisterAsSingle<T>(T value)
        where T : class
    {
        if (value is null)
        {
            throw new NullReferenceException("eventObject has a null value!...");
        }

        var values = ObjectsPovider<T>.Values;
        values.Clear();
        values.Add(value);
        ObjectsPovider<T>.Clock ??= ClockOf(value);
    }

    /// <summary>
    /// Appends <paramref name="value"/> to the list of <typeparamref name="TType"/>, first removing the dead
    /// entries when <paramref name="cleanNulls"/> is true or <c>CleanEvery</c> seconds passed since the last cleaning.
    /// </summary>
    public static void Register<TType>(TType value, bool cleanNulls)
        where TType : class
    {
        // Only engine objects die, and the first one a key holds brings its host's clock; before one, nothing can be dead.
        var clock = ObjectsPovider<TType>.Clock ??= ClockOf(value);
        if (cleanNulls || (clock is not null && clock.UnscaledTime >= ObjectsPovider<TType>.LastCleanTime + ObjectsPovider<TType>.CleanEvery))
        {
            CleanNull<TType>();
            ObjectsPovider<TType>.LastCleanTime = clock?.UnscaledTime ?? 0f;
        }

        ObjectsPovider<TType>.Values.Add(value);
    }

    /// <summary>
    /// Makes <paramref name="value"/> the newest entry of <typeparamref name="TType"/>, removing its older entry, so a
    /// service that outlives the scenes (a data asset injected by every scene) is listed once however many scenes load.
    /// </summary>
    public static void RegisterNewest<TType>(TType value)
        where TType : class
    {
        var values = ObjectsPovider<TType>.Values;
        var index = values.IndexOf(value);
        if (index >= 0)
        {
            values.RemoveAt(index);
        }

        Register(value, false);
    }

    /// <summary>Appends every element of <paramref name="collection"/> in order, without cleaning.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="collection"/> is null.</exception>
    public static void RegisterRange<TType>(IEnumerable<TType> collection)
        where TType : class
    {
        ArgumentNullException.ThrowIfNull(collection);
        var values = ObjectsPovider<TType>.Values;
        var first = values.Count;
        values.AddRange(collection);
        for (var i = first; i < values.Count && ObjectsPovider<TType>.Clock is null; i++)
        {
            ObjectsPovider<TType>.Clock = ClockOf(values[i]);
        }
    }

    /// <summary>The newest live entry of <typeparamref name="TSource"/>, or null.</summary>
    public static TSource? AsSingle<TSource>()
        where TSource : class
    {
        var values = ObjectsPovider<TSource>.Values;
        for (var i = values.Count - 1; i >= 0; i--)
        {
            var value = values[i];
            if (!Life.IsDead(value))
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>The newest live entry of the list of <typeparamref name="TSource"/> that is a <typeparamref name="TResult"/>, or null.</summary>
    public static TResult? AsSingle<TSource, TResult>()
        where TSource : class
        where TResult : class
    {
        var values = ObjectsPovider<TSource>.Values;
        for (var i = values.Count - 1; i >= 0; i--)
        {
            if (values[i] is TResult match && !Life.IsDead(match))
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The list of <typeparamref name="TType"/> itself, dead entries included; filter it with <see cref="DIExtension.NonNull{TSource}"/>.</summary>
    public static List<TType> Collect<TType>()
        where TType : class => ObjectsPovider<TType>.Values;

    /// <summary>The newest live entry of <typeparamref name="TSource"/> that matches <paramref name="predicate"/>.</summary>
    /// <exception cref="InvalidOperationException">No live entry matches.</exception>
    public static TSource WhereLast<TSource>(Func<TSource, bool> predicate)
        where TSource : class =>
        WhereLastOrDefault(predicate)
        ?? throw new InvalidOperationException($"No live {typeof(TSource).Name} in the container matches the predicate.");

    /// <summary>The newest live entry of <typeparamref name="TSource"/> that matches <paramref name="predicate"/>, or null.</summary>
    public static TSource? WhereLastOrDefault<TSource>(Func<TSource, bool> predicate)
        where TSource : class
    {
        ArgumentNullException.ThrowIfNull(predicate);
        var values = ObjectsPovider<TSource>.Values;
        for (var i = values.Count - 1; i >= 0; i--)
        {
            var value = values[i];
            if (!Life.IsDead(value) && predicate(value))
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>A copy of the list of <typeparamref name="TType"/>, dead entries included.</summary>
    public static TType[] ToArray<TType>()
        where TType : class => ObjectsPovider<TType>.Values.ToArray();

    /// <summary>Empties the list of <typeparamref name="TType"/>.</summary>
    public static void Clear<TType>()
        where TType : class => ObjectsPovider<TType>.Values.Clear();

    /// <summary>Removes the dead entries of <typeparamref name="TType"/>; the others keep their order.</summary>
    public static void CleanNull<TType>()
        where TType : class
    {
        ObjectsPovider<TType>.Values.RemoveAll(ObjectsPovider<TType>.IsDead);
    }

    /// <summary>Sets the least time, in seconds of unscaled time, between two automatic cleanings of <typeparamref name="TType"/>.</summary>
    public static void SetCleanEvery<TType>(float value)
        where TType : class => ObjectsPovider<TType>.CleanEvery = value;

    // The real-time clock of the host running an engine object's scene; null for any other value.
    private static GameTime? ClockOf(object value) => value switch
    {
        Component component => component.Services.Get<GameTime>(),
        GameObject gameObject => gameObject.Services.Get<GameTime>(),
        _ => null,
    };

    /// <summary>The record of one key, created at the key's first use and kept for the process.</summary>
    private static class ObjectsPovider<T>
        where T : class
    {
        public const float DefaultCleanEvery = 3f;

        public static readonly List<T> Values = new();

        public static readonly Predicate<T> IsDead = Life.IsDead;

        public static float CleanEvery = DefaultCleanEvery;

        // Unscaled seconds of the last cleaning, on the clock of the host whose objects the key holds (from 0 for a new host).
        public static float LastCleanTime;

        public static GameTime? Clock;

        static ObjectsPovider()
        {
            ProcessState.Register(() =>
            {
                Values.Clear();
                CleanEvery = DefaultCleanEvery;
                LastCleanTime = 0f;
                Clock = null;
            });
        }
    }
}
