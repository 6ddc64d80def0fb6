namespace Skarnwing.Engine.Services.Ads;

/// <summary>The two kinds of full-screen ad the game shows.</summary>
public enum AdFormat
{
    /// <summary>A full-screen ad between levels; no reward.</summary>
    Interstitial,

    /// <summary>An ad the player chooses to watch for a reward.</summary>
    Rewarded,
}
