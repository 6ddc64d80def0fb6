namespace Skarnwing.LiveOps;

/// <summary>The store's receipt of a purchased product, read for the revenue reports only.</summary>
public sealed class Receipt
{
    public string Store = "";

    public string TransactionID = "";

    /// <summary>The platform's JSON text, a <see cref="PayloadAndroid"/>.</summary>
    public string Payload = "";
}
