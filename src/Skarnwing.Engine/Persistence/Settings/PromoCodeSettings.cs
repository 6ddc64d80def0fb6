namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>
/// The promo-code service: where codes are redeemed and the secret that signs the requests. Neither is ever
/// logged or shown; with either empty promo codes are off. The endpoint must be https, or http to 127.0.0.1.
/// </summary>
public sealed class PromoCodeSettings : SettingsSection
{
    /// <summary>Address the promo-code requests are posted to; empty when there is none.</summary>
    public string Endpoint { get; set; } = string.Empty;

    /// <summary>Shared secret for the request signature. Kept here rather than in code.</summary>
    public string Secret { get; set; } = string.Empty;

    /// <summary>Keeps the endpoint and the secret out of any log line that prints the object: it says only whether each is set.</summary>
    public override string ToString() =>
        nameof(PromoCodeSettings) + " { Endpoint " + (string.IsNullOrEmpty(Endpoint) ? "empty" : "set") + ", Secret "
        + (string.IsNullOrEmpty(Secret) ? "empty" : "set") + " }";
}
