using System.Threading;

namespace Platform.Runtime;

/// <summary>
/// Grows the runtime's cast cache to its largest size once per process, at a load. The runtime keeps the answers of
/// the type checks it could not settle when compiling (a cast to a generic parameter, an array store of a derived
/// type, a variant interface) in one process-wide table that doubles when the slots around a new answer are full, up
/// to 4,096 entries. Each doubling allocates the new table (48 KB at 2,048 entries, 96 KB at 4,096) on the thread whose
/// check missed, at a moment set by where the types happen to lie in memory, so in one run it fell in the first
/// purchase, in another in a ball's first turn, in most in no frame of play at all. Asking the type system about enough
/// distinct pairs of types here grows it to its end; from then on a new answer replaces an old one and nothing is
/// allocated. Only unloading a collectible assembly empties the table again, and this program loads none.
/// </summary>
public static class CastCacheReserve
{
    // The table at its largest: 4,096 entries and one of header, 24 bytes each.
    private const long LargestTableBytes = (4096 + 1) * 24;

    // The table doubles long before it is half full, so this many new pairs reach the largest from any size; more
    // without a doubling means it was at its largest already.
    private const int MostChecks = 4 * 4096;

    private static int s_Filled;

    /// <summary>Grows the cast cache to its largest, the first time it is called in the process; later calls return at once.</summary>
    public static void Fill()
    {
        if (Interlocked.Exchange(ref s_Filled, 1) == 1)
        {
            return;
        }

        // This assembly's own types, loaded or cheap to load: a few hundred of them give tens of thousands of pairs,
        // and the table is at its largest after a few thousand new ones.
        var types = Array.FindAll(typeof(CastCacheReserve).Assembly.GetTypes(), type => !type.ContainsGenericParameters);
        var checks = 0;
        foreach (var target in types)
        {
            foreach (var source in types)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                _ = target.IsAssignableFrom(source);
                if (GC.GetAllocatedBytesForCurrentThread() - before >= LargestTableBytes || ++checks == MostChecks)
                {
                    return;
                }
            }
        }
    }
}
