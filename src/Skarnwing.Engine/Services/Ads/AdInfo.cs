namespace Skarnwing.Engine.Services.Ads;

/// <summary>What the ad network tells about one ad (loaded, shown or paid for).</summary>
/// <param name="AdUnitIdentifier">The ad unit the ad belongs to.</param>
/// <param name="Format">Interstitial or rewarded.</param>
/// <param name="NetworkName">The network that filled the ad.</param>
/// <param name="Placement">The placement passed to the show call; empty before a show.</param>
/// <param name="CustomData">The custom data passed to the show call; empty before a show.</param>
/// <param name="Revenue">What the impression earned, in US dollars; 0 before the ad is displayed.</param>
public sealed record AdInfo(
    string AdUnitIdentifier,
    AdFormat Format,
    string NetworkName,
    string Placement,
    string CustomData,
    double Revenue);
