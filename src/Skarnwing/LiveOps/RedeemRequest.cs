namespace Skarnwing.LiveOps;

/// <summary>The body of a redemption request.</summary>
public sealed class RedeemRequest
{
    public string code = "";
    public string userId = "";
    public string googleIdToken = "";
    public string signature = "";
}
