namespace Engine.Store;

/// <summary>What a store sells; stores registered together are told apart by it.</summary>
public enum StoreType
{
    /// <summary>Cosmetic skins.</summary>
    Skin = 0,
}
