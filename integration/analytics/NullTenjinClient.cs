namespace apps.analytics;

/// <summary>A Tenjin service and client that accept every call and do nothing.</summary>
public sealed class NullTenjinClient : ITenjinService, ITenjinClient
{
    public ITenjinClient GetInstance(string apiKey) => this;

    public void SetAppStoreType(TenjinAppStoreType appStoreType)
    {
    }

    public void Connect()
    {
    }

    public void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature)
    {
    }
}
