namespace Skarnwing.Engine.Services.Review;

/// <summary>The answer to a review-flow request: the flow to launch, or an error.</summary>
public sealed record ReviewRequestResult(ReviewInfo? Info, ReviewErrorCode Error)
{
    public bool IsSuccess => Error == ReviewErrorCode.None && Info is not null;
}
