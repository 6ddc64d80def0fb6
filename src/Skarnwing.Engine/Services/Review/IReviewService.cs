namespace Skarnwing.Engine.Services.Review;

/// <summary>The store's in-app review: request a flow, then launch it; the launch ends whatever the player did.</summary>
public interface IReviewService
{
    Task<ReviewRequestResult> RequestReviewFlowAsync();

    Task LaunchReviewFlowAsync(ReviewInfo info);
}
