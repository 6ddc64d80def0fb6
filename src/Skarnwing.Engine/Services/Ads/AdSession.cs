namespace Skarnwing.Engine.Services.Ads;

/// <summary>
/// One ad on screen. The network advances <see cref="Elapsed"/> on real time each frame; the overlay shows
/// <see cref="Remaining"/> as the countdown and calls <see cref="Close"/> from its close button.
/// </summary>
public sealed class AdSession
{
    internal AdSession(AdInfo info, float durationSeconds)
    {
        Info = info;
        DurationSeconds = durationSeconds;
    }

    public AdInfo Info { get; }

    public AdFormat Format => Info.Format;

    /// <summary>Length of the countdown in seconds.</summary>
    public float DurationSeconds { get; }

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds left on the countdown, never below 0.</summary>
    public float Remaining => MathF.Max(0f, DurationSeconds - Elapsed);

    /// <summary>The countdown has run out (a rewarded ad has paid by then).</summary>
    public bool Finished => Elapsed >= DurationSeconds;

    /// <summary>A rewarded ad was watched to the end and its reward was reported.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>The player asked to close the ad; the network hides it at its next update.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The ad is gone and its hidden callback was raised.</summary>
    public bool IsClosed { get; internal set; }

    /// <summary>Whole seconds left, for the countdown text.</summary>
    public int RemainingWholeSeconds => (int)MathF.Ceiling(Remaining);

    /// <summary>Closes the ad. A rewarded ad closed before the end pays nothing.</summary>
    public void Close() => CloseRequested = true;

    /// <summary>The player tapped the ad itself.</summary>
    public void Click() => ClickCount++;

    internal int ClickCount { get; private set; }

    internal int ClicksReported { get; set; }

    internal void Advance(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds))
        {
            Elapsed += seconds;
        }
    }
}
