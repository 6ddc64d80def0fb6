namespace Skarnwing.Engine.Services.Ads;

/// <summary>Why an ad did not load or show.</summary>
public enum AdErrorCode
{
    /// <summary>The network had no ad to offer (fill rate).</summary>
    NoFill,

    /// <summary>No connection.</summary>
    NoNetwork,

    /// <summary>The network was not initialised yet.</summary>
    NotInitialized,

    /// <summary>Show was called without a loaded ad.</summary>
    NotReady,

    /// <summary>Another ad is on screen.</summary>
    AlreadyShowing,

    /// <summary>The ad failed while being shown.</summary>
    DisplayFailed,
}
