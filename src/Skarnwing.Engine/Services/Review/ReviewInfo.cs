namespace Skarnwing.Engine.Services.Review;

/// <summary>A granted review flow; launch it once.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo()
    {
    }

    internal bool Used { get; set; }
}
