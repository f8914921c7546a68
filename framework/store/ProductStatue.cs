namespace Engine.Store;

/// <summary>The state of a product in its store.</summary>
public enum ProductStatue
{
    /// <summary>Not known yet: the product has not been initialised by a store.</summary>
    Non = -1,

    /// <summary>Bought and in use.</summary>
    Selected = 0,

    /// <summary>Bought, not in use.</summary>
    Bought = 1,

    /// <summary>Not bought yet.</summary>
    ForBuy = 2,
}
