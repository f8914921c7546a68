namespace Engine.Store;

/// <summary>A product of a store; the store moves it between its states and it mirrors them.</summary>
public interface IProduct
{
    /// <summary>Binds the product to <paramref name="store"/> as its product <paramref name="id"/>; called by the store's initialisation.</summary>
    void Initialize(IStore store, int id);

    /// <summary>Whether the product itself lets a grant through.</summary>
    bool AllowReward();

    /// <summary>The product was bought or granted; true when its state changed.</summary>
    bool Reward();

    /// <summary>The product became the selected one; true when its state changed.</summary>
    bool Selected();

    /// <summary>Whether the product itself lets a selection through.</summary>
    bool AllowSelect();

    /// <summary>The product stopped being the selected one; true when its state changed.</summary>
    bool Deselect();

    /// <summary>Reads the state the store gives the product; true when it changed.</summary>
    bool UpdateState();
}
