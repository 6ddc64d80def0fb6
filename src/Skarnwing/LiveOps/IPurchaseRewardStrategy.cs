namespace Skarnwing.LiveOps;

/// <summary>Applies a completed purchase of the products it accepts.</summary>
public interface IPurchaseRewardStrategy;
