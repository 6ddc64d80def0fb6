namespace Skarnwing.Engine.Services.Ads;

/// <summary>The reward the network reports for a watched rewarded ad (label and amount, as configured).</summary>
public sealed record AdReward(string Label, int Amount);
