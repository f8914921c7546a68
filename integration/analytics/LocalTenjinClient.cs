/*
 * Plays both Tenjin roles with one object: GetInstance records the request and returns the same
 * instance, so service and client calls land in one recorder in call order. TenjinManager runs
 * GetInstance, SetAppStoreType and Connect on each connect, which gives three records every time.
 */
namespace apps.analytics;

/// <summary>A Tenjin stand-in that records every call in analytics/tenjin.jsonl; the key is recorded masked.</summary>
public sealed class LocalTenjinClient(JsonLinesRecorder recorder) : ITenjinService, ITenjinClient
{
    public const string ServiceName = "tenjin";

    public ITenjinClient GetInstance(string apiKey)
    {
        recorder.Append(nameof(GetInstance), apiKey, static (w, apiKey) => w.WriteStringValue(ApiKeys.Mask(apiKey)));
        // Repeated calls return the same client whatever the key, so a caller may ask again on
        // each reconnect.
        return this;
    }

    public void SetAppStoreType(TenjinAppStoreType appStoreType) =>
        recorder.Append(nameof(SetAppStoreType), appStoreType, static (w, appStoreType) => w.WriteStringValue(EnumNames.Of(appStoreType)));

    public void Connect() => recorder.Append(nameof(Connect));

    public void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature) =>
        recorder.Append(nameof(Transaction), (productId, currencyCode, quantity, unitPrice, transactionId, receipt, signature), static (w, call) =>
        {
            w.WriteStringValue(call.productId);
            w.WriteStringValue(call.currencyCode);
            w.WriteNumberValue(call.quantity);
            w.WriteNumberValue(call.unitPrice);
            // TenjinManager passes null here; it is written as a JSON null, so receipt and
            // signature keep the sixth and seventh places.
            w.WriteStringValue(call.transactionId);
            w.WriteStringValue(call.receipt);
            w.WriteStringValue(call.signature);
        });
}
