using Engine.Events;
using Engine.Stats;
using Main.Stats;
using Platform.Runtime;

namespace Custom.Logic;

/// <summary>
/// The purchases of the level's buttons, each raised by the component that made it, once, as it is made. Only the
/// purchase components raise it; anyone may listen through <see cref="Made"/>.
/// </summary>
public static class Purchases
{
    private static readonly InterfaceEvent<IPurchased> s_Raiser = new();
    private static readonly Action<IPurchased, Purchase> s_Raise = static (listener, purchase) => listener.OnPurchased(purchase);

    static Purchases() => ProcessState.Register(s_Raiser.UnsubscribeAll);

    /// <summary>Subscribes to every purchase made from now on.</summary>
    public static Event<IPurchased> Made { get; } = new(s_Raiser);

    /// <summary>Makes the event now, as a component that raises it is made (a load), rather than at the first purchase in play.</summary>
    internal static void Prepare() => _ = s_Raiser;

    /// <summary>Tells the listeners of a purchase just made.</summary>
    internal static void Raise(PurchaseKind kind, int price, int level) => s_Raiser.Invoke(s_Raise, new Purchase(kind, price, level));
}
