namespace Skarnwing.Engine.Services.Review;

/// <summary>Why the store gave no review flow.</summary>
public enum ReviewErrorCode
{
    None,
    NoConnection,

    /// <summary>The store cannot show a review now (quota, no store app).</summary>
    NotAvailable,
}
