using System.Collections;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Review;
using Skarnwing.Engine.Services.Urls;

namespace Skarnwing.Core.RateUs;

/// <summary>
/// Asks the player once whether they like the game. A player who does is sent to the store's in-app review
/// (the store page when no review can start); one who does not is offered a feedback mail. Either answer is
/// stored before anything opens, so the question never comes back; only <see cref="ResetForTesting"/> brings
/// it back. The popup "RateUsPopup" calls the answers and closes itself on the two events. Main thread only.
/// </summary>
public static class RateUsService
{
    /// <summary>The int preference that is 1 once the player answered (0 or missing before).</summary>
    public const string RATE_US_COMPLETED_KEY = "RateUsCompleted";

    /// <summary>The name the review routine runs under on the routine host, so a second request replaces the first.</summary>
    public const string InAppReviewRoutineName = "RateUsInAppReview";

    /// <summary>Where the feedback mails go.</summary>
    public const string FeedbackInbox = "feedback@quillmoth.example";

    public const string FeedbackSubject = "Skarnwing feedback";

    public const string FeedbackBody = "What I don't like in the game: ";

    /// <summary>The store whose details page the game falls back to.</summary>
    public const string StoreAddress = "https://play.google.com";

    /// <summary>The package name of the build, as the store lists it.</summary>
    public const string ApplicationId = "com.quillmoth.skarn";

    // The subscribers belong to the views and services of one project scope.
    static RateUsService() => ProjectStatics.Register(static () =>
    {
        OnRateUsCompleted = null;
        OnRateUsDeclined = null;
    });

    /// <summary>Raised when the store's review flow has ended.</summary>
    public static event Action? OnRateUsCompleted;

    /// <summary>Raised after the player said they do not like the game.</summary>
    public static event Action? OnRateUsDeclined;

    /// <summary>Asks for the rate-us popup (it waits in the popup queue behind any other) unless the player answered.</summary>
    public static void CheckAndShowRateUs()
    {
        if (SaveService.LoadInt(RATE_US_COMPLETED_KEY, 0) == 0)
        {
            UIManagementService.Instance.ShowPopup(WindowNameConstants.Popups.RateUsPopup, immediate: false);
        }
    }

    public static void OnUserLikedGame()
    {
        MarkAsCompleted();
        RequestInAppReview();
    }

    public static void OnUserDislikedGame()
    {
        MarkAsCompleted();
        OpenFeedbackEmail();
        OnRateUsDeclined?.Invoke();
    }

    public static void MarkAsCompleted() => SaveService.SaveInt(RATE_US_COMPLETED_KEY, 1);

    /// <summary>Starts the review on the routine host; a review still running is stopped and replaced.</summary>
    public static void RequestInAppReview() =>
        CoroutineRunner.Instance.StartManagedCoroutine(InAppReview(), InAppReviewRoutineName);

    /// <summary>Opens a mail to the feedback inbox with the subject and the start of the text filled in.</summary>
    public static void OpenFeedbackEmail() => ProjectServices.Require<IUrlOpener>().OpenUrl(FeedbackMailLink());

    /// <summary>Opens the store's page of this game.</summary>
    public static void OpenStorePage() =>
        ProjectServices.Require<IUrlOpener>().OpenUrl(StoreAddress + "/store/apps/details?id=" + ApplicationId);

    public static void OnInAppReviewFlowFinished() => OnRateUsCompleted?.Invoke();

    /// <summary>Forgets the answer, so the popup can be asked for again.</summary>
    public static void ResetForTesting() => SaveService.DeleteKey(RATE_US_COMPLETED_KEY);

    // Data escaping: a space becomes %20, and '&', '?' or '#' in a text can never cut the link's query short.
    private static string FeedbackMailLink() =>
        "mailto:" + FeedbackInbox
        + "?subject=" + Uri.EscapeDataString(FeedbackSubject)
        + "&body=" + Uri.EscapeDataString(FeedbackBody);

    private static IEnumerator InAppReview()
    {
        var review = ProjectServices.Require<IReviewService>();
        var request = review.RequestReviewFlowAsync();
        yield return request;
        if (!request.IsCompletedSuccessfully || request.Result is not { IsSuccess: true, Info: { } info })
        {
            if (request.Exception is { } failure)
            {
                Log.Exception(failure.GetBaseException());
            }

            // The popup stays open: the player can still close it or press again.
            OpenStorePage();
            yield break;
        }

        // The flow ends the same way whatever the player did in it, and so does a flow that failed.
        yield return review.LaunchReviewFlowAsync(info);
        OnInAppReviewFlowFinished();
    }
}
