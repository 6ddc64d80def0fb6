namespace Skarnwing.LiveOps;

/// <summary>The endpoint's answer to a redemption.</summary>
public sealed class RedeemResponse
{
    public bool ok;
    public int amountAdded;
    public string error = "";
}
