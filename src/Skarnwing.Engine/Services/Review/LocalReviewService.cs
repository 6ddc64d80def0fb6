using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services.Review;

/// <summary>The desktop's review flow: nothing to rate, so a launch is logged, counted and ends after a moment.</summary>
public sealed class LocalReviewService(ReviewOptions? options = null) : IReviewService
{
    public ReviewOptions Options { get; } = options ?? new ReviewOptions();

    /// <summary>How many review flows were shown.</summary>
    public int LaunchCount { get; private set; }

    public async Task<ReviewRequestResult> RequestReviewFlowAsync()
    {
        await ServiceCallbacks.Latency(Options.RequestSeconds);
        if (Options.Offline)
        {
            return new ReviewRequestResult(null, ReviewErrorCode.NoConnection);
        }

        return Options.RefuseRequests
            ? new ReviewRequestResult(null, ReviewErrorCode.NotAvailable)
            : new ReviewRequestResult(new ReviewInfo(), ReviewErrorCode.None);
    }

    public async Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.Used)
        {
            // As on a device: a used flow ends at once and shows nothing.
            await ServiceCallbacks.Latency(0f);
            return;
        }

        info.Used = true;
        LaunchCount++;
        Log.Info("[LocalReview] The in-app review was shown.");
        await ServiceCallbacks.Latency(Options.FlowSeconds);
    }
}
