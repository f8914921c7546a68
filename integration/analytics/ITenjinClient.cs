namespace apps.analytics;

/// <summary>The Tenjin client operations the adapter uses.</summary>
public interface ITenjinClient
{
    void SetAppStoreType(TenjinAppStoreType appStoreType);

    void Connect();

    /// <summary>Records a purchase.</summary>
    void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature);
}
