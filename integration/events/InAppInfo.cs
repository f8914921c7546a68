namespace apps;

/// <summary>A purchase as the analytics backends receive it; a value, copied whenever it is passed.</summary>
public struct InAppInfo
{
    public string InAppID;
    public string Currency;
    public string Quantity;
    public double Price;
    public string InAppType;
    public string Receipt;
    public string SignatureAndTransactionID;

    /// <summary>A purchase with every field given.</summary>
    public InAppInfo(string inAppID, string currency, string quantity, double price, string inAppType, string receipt, string signatureAndTransactionID)
    {
        InAppID = inAppID;
        Currency = currency;
        Quantity = quantity;
        Price = price;
        InAppType = inAppType;
        Receipt = receipt;
        SignatureAndTransactionID = signatureAndTransactionID;
    }

    /// <summary>A purchase of one item without a store receipt: quantity "1", receipt and signature the text "Null".</summary>
    public InAppInfo(string inAppID, string currency, double price, string inAppType)
        : this(inAppID, currency, "1", price, inAppType, "Null", "Null")
    {
    }
}
