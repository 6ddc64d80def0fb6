namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>
/// Where the connectivity probes and the trusted clock look. The desktop build has no servers of its own, so
/// both are empty by default: no probes means online, no time address means the system's UTC clock is trusted.
/// </summary>
public sealed class NetworkSettings : SettingsSection
{
    /// <summary>
    /// Addresses probed with HEAD requests to decide whether the internet is reachable. The first two are asked
    /// at once; the others are fallbacks, asked in order when both fail, and the first fallback also serves as
    /// the fallback time source. An address containing "generate_204" must answer 204.
    /// </summary>
    public List<string> ProbeUrls { get; set; } = [];

    /// <summary>Address whose "date" response header gives trusted UTC time; empty for the system clock.</summary>
    public string TrustedTimeUrl { get; set; } = string.Empty;
}
