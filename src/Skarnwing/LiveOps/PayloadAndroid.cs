namespace Skarnwing.LiveOps;

/// <summary>The purchase text inside a <see cref="Receipt"/>'s payload and its signature.</summary>
public sealed class PayloadAndroid
{
    public string json = "";

    public string signature = "";
}
