using Engine.Events;

namespace Engine.Store;

/// <summary>A catalogue of products, each for sale, bought, or the one bought product that is selected.</summary>
public interface IStore
{
    /// <summary>Raised when a product becomes selected or stops being selected.</summary>
    Event<IProductUpdated> OnProductUpdated { get; }

    /// <summary>Deselects the selected product; false when none is selected.</summary>
    bool DeselectProduct();

    /// <summary>Whether product <paramref name="idProduct"/> is bought, not selected and lets itself be selected.</summary>
    bool AllowSelect(int idProduct);

    /// <summary>Makes a bought product the selected one; false when <see cref="AllowSelect"/> refuses.</summary>
    bool SelectProduct(int idProduct);

    /// <summary>Whether product <paramref name="idProduct"/> may be bought: any product of the catalogue.</summary>
    bool AllowBuyProduct(int idProduct);

    /// <summary>Buys and selects a product; false when it is already bought. No coins are checked or spent.</summary>
    bool BuyProduct(int idProduct);

    /// <summary>Whether product <paramref name="idProduct"/> is not bought yet and lets itself be granted.</summary>
    bool AllowRewardProduct(int idProduct);

    /// <summary>Grants and selects a product; false when <see cref="AllowRewardProduct"/> refuses.</summary>
    bool RewardProduct(int idProduct);

    /// <summary>The length of the catalogue.</summary>
    int GetTotalProducts();

    /// <summary>The index of the selected product, −1 for none.</summary>
    int GetIDSelectedProduct();

    /// <summary>The selected product, or null (with an error line) when none is selected.</summary>
    IProduct? GetSelectedProduct();

    /// <summary>Product <paramref name="idProduct"/>, or null (with an error line) when out of range.</summary>
    IProduct? GetProduct(int idProduct);

    /// <summary>The state of product <paramref name="idProduct"/>.</summary>
    ProductStatue GetProductState(int idProduct);
}
