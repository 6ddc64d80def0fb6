using System.ComponentModel;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Engine.Services.Ads;

/// <summary>
/// How the local ad network behaves. Read live: a change takes effect with the next load or show, so the
/// debug console and tests can switch failures on and off while the game runs.
/// </summary>
[Category(Category)]
public sealed class AdNetworkOptions
{
    /// <summary>Name of this options object in the services section of settings.json and in the debug console.</summary>
    public const string SectionName = "ads";

    private const string Category = "Local Ads";

    /// <summary>Share of interstitial loads that get an ad, 0 to 1.</summary>
    [DisplayName("Interstitial fill rate"), DebugRange(0, 1), DebugSort(0)]
    public float InterstitialFillRate { get; set; } = 1f;

    /// <summary>Share of rewarded loads that get an ad, 0 to 1.</summary>
    [DisplayName("Rewarded fill rate"), DebugRange(0, 1), DebugSort(1)]
    public float RewardedFillRate { get; set; } = 1f;

    /// <summary>The fill rate of that kind of ad.</summary>
    public float FillRateOf(AdFormat format) => format == AdFormat.Rewarded ? RewardedFillRate : InterstitialFillRate;

    /// <summary>Real seconds a load takes.</summary>
    [DisplayName("Load seconds"), DebugRange(0, 60), DebugSort(2)]
    public float LoadSeconds { get; set; }

    /// <summary>Real seconds the network takes to initialise.</summary>
    [DisplayName("Initialise seconds"), DebugRange(0, 60), DebugSort(3)]
    public float InitializeSeconds { get; set; }

    /// <summary>Every show fails with a display error (the ad is used up, as on a device).</summary>
    [DisplayName("Fail to show"), DebugSort(4)]
    public bool FailToShow { get; set; }

    /// <summary>No connection: every load fails.</summary>
    [DisplayName("Offline"), DebugSort(5)]
    public bool Offline { get; set; }

    /// <summary>Length of an interstitial's countdown in real seconds.</summary>
    [DisplayName("Interstitial seconds"), DebugRange(0, 120), DebugSort(6)]
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded ad must be watched before it pays.</summary>
    [DisplayName("Rewarded seconds"), DebugRange(0, 120), DebugSort(7)]
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Simulated revenue of one interstitial impression, US dollars.</summary>
    [DisplayName("Interstitial revenue"), DebugRange(0, 10), DebugSort(8)]
    public double InterstitialRevenue { get; set; } = 0.004;

    /// <summary>Simulated revenue of one rewarded impression, US dollars.</summary>
    [DisplayName("Rewarded revenue"), DebugRange(0, 10), DebugSort(9)]
    public double RewardedRevenue { get; set; } = 0.012;

    /// <summary>Network name reported in ad information.</summary>
    [Browsable(false)]
    public string NetworkName { get; set; } = "LocalAds";

    /// <summary>Label of the reward reported for a watched rewarded ad.</summary>
    [Browsable(false)]
    public string RewardLabel { get; set; } = "reward";

    /// <summary>Amount of the reward reported for a watched rewarded ad.</summary>
    [Browsable(false)]
    public int RewardAmount { get; set; } = 1;

    /// <summary>Seed of the network's own generator for the fill roll (the game's shared generator is never drawn from).</summary>
    [Browsable(false)]
    public int Seed { get; set; } = 1;
}
