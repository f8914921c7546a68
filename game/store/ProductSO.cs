using Custom.Character;
using Engine.Store;

namespace Main.store;

/// <summary>
/// A skin of the store: a data asset whose authored <see cref="Look"/> is how the player's balls look while it is
/// selected, and how its tile shows it. It mirrors the state the store gives it and tells its handlers after each change.
/// </summary>
public class ProductSO : Product
{
    private readonly List<Action<ProductStatue>> _handleStateChanged = new();

    /// <summary>The look the balls wear while this skin is selected; authored per skin.</summary>
    public BallLook Look = new();

    /// <summary>Raised with the new state after every change of <see cref="state"/>.</summary>
    public event Action<ProductStatue> handleStateChanged
    {
        add => _handleStateChanged.Add(value);
        remove => _handleStateChanged.Remove(value);
    }

    /// <summary>The product's index in its store; set by <see cref="Initialize"/>.</summary>
    public int id { get; private set; }

    /// <summary>The price; the store is free to give, so it stays 0.</summary>
    public int price { get; private set; }

    /// <summary>The owning store; set by <see cref="Initialize"/>.</summary>
    public IStore? store { get; private set; }

    /// <summary>The mirrored state; <see cref="ProductStatue.Non"/> until the store initialises the product.</summary>
    public ProductStatue state { get; private set; } = ProductStatue.Non;

    /// <inheritdoc/>
    public override void Initialize(IStore store, int id)
    {
        this.id = id;
        this.store = store;
        UpdateState();
    }

    /// <inheritdoc/>
    public override bool UpdateState()
    {
        var owner = store ?? throw new InvalidOperationException($"Product '{Name}' has no store: Initialize it first.");
        return ChangeState(owner.GetProductState(id));
    }

    /// <inheritdoc/>
    public override bool Reward() => ChangeState(ProductStatue.Selected);

    /// <inheritdoc/>
    public override bool Selected() => ChangeState(ProductStatue.Selected);

    /// <inheritdoc/>
    public override bool Deselect() => ChangeState(ProductStatue.Bought);

    /// <inheritdoc/>
    public override bool AllowReward() => true;

    /// <inheritdoc/>
    public override bool AllowSelect() => true;

    /// <summary>Takes <paramref name="newState"/> and notifies; false when it is the current state.</summary>
    public bool ChangeState(ProductStatue newState)
    {
        if (newState == state)
        {
            return false;
        }

        state = newState;

        // Over a copy: a handler may unsubscribe itself (a tile being torn down) while it is called.
        foreach (var handler in _handleStateChanged.ToArray())
        {
            handler(newState);
        }

        return true;
    }
}
