namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>The promo-code service. The secret signs requests; it is never logged or shown.</summary>
public sealed class PromoCodeSettings : SettingsSection
{
    /// <summary>Address the promo-code requests are posted to; empty when there is none.</summary>
    public string Endpoint { get; set; } = string.Empty;

    /// <summary>Shared secret for the request signature. Kept here rather than in code.</summary>
    public string Secret { get; set; } = string.Empty;

    /// <summary>Keeps the secret out of any log line that prints the object.</summary>
    public override string ToString() => nameof(PromoCodeSettings) + " { Endpoint = " + Endpoint + " }";
}
