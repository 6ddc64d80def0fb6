namespace Skarnwing.LiveOps;

/// <summary>
/// Where promo codes are redeemed, in the "promoCode" section of settings.json: the endpoint and the secret the
/// endpoint shares to check a request's signature. Both stay out of the code and out of every log; with either
/// empty promo codes are off.
/// </summary>
public sealed class PromoCodeSettings
{
    public const string SectionName = "promoCode";

    /// <summary>The redemption endpoint: https, or http to 127.0.0.1 only.</summary>
    public string Endpoint { get; set; } = "";

    /// <summary>The signing secret; never logged or shown.</summary>
    public string Secret { get; set; } = "";

    /// <summary>Says only whether the values are set, never what they are.</summary>
    public override string ToString() =>
        "PromoCodeSettings(endpoint " + (Endpoint.Length > 0 ? "set" : "empty") + ", secret " + (Secret.Length > 0 ? "set" : "empty") + ")";
}
