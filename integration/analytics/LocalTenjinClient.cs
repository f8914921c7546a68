namespace apps.analytics;

/// <summary>A Tenjin stand-in that records every call in analytics/tenjin.jsonl; the key is recorded masked.</summary>
public sealed class LocalTenjinClient(JsonLinesRecorder recorder) : ITenjinService, ITenjinClient
{
    public const string ServiceName = "tenjin";

    public ITenjinClient GetInstance(string apiKey)
    {
        recorder.Append(nameof(GetInstance), w => w.WriteStringValue(ApiKeys.Mask(apiKey)));
        return this;
    }

    public void SetAppStoreType(TenjinAppStoreType appStoreType) =>
        recorder.Append(nameof(SetAppStoreType), w => w.WriteStringValue(appStoreType.ToString()));

    public void Connect() => recorder.Append(nameof(Connect));

    public void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature) =>
        recorder.Append(nameof(Transaction), w =>
        {
            w.WriteStringValue(productId);
            w.WriteStringValue(currencyCode);
            w.WriteNumberValue(quantity);
            w.WriteNumberValue(unitPrice);
            w.WriteStringValue(transactionId);
            w.WriteStringValue(receipt);
            w.WriteStringValue(signature);
        });
}
