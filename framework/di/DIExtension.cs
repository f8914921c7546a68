using Platform.Core;

namespace Engine.DI;

/// <summary>Sequence helpers for container lists.</summary>
public static class DIExtension
{
    /// <summary>
    /// The live elements of <paramref name="source"/>, in order, enumerated lazily. A null source fails when the
    /// enumeration begins; the sequence cannot be reset.
    /// </summary>
    public static IEnumerable<TSource> NonNull<TSource>(this IEnumerable<TSource> source)
    {
        if (source is null)
        {
            throw new ArgumentNullException(null, "The source has a null value!..");
        }

        foreach (var item in source)
        {
            if (!Life.IsDead(item))
            {
                yield return item;
            }
        }
    }
}
