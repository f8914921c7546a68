namespace Custom.Logic;

/// <summary>Told of every purchase of a level's buttons, as it is made.</summary>
public interface IPurchased
{
    /// <summary>Called once per purchase, after its coins were paid and what it bought was applied.</summary>
    void OnPurchased(Purchase purchase);
}
