/*
 * Drives the rate-us flow through a running game, from the request for the popup to the stored
 * answer and what follows it. The nested Rig starts the game with a recording link launcher and a
 * local review service, and counts the completed and declined events. A test opens the popup,
 * answers by a click or a direct call, then advances game time until the popup, the review or the
 * link has reacted. The answer is checked in SaveService and in places also in the preferences,
 * because a stored 1 is what stops later requests.
 */
using Autofac;
using Skarnwing.Core.RateUs;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Services.Review;
using Skarnwing.Engine.Services.Urls;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.Popups;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.RateUs;

[Collection(StaticsCollection.Name)]
public sealed class RateUsServiceTests
{
    /// <summary>
    /// Spaces, the apostrophe and the colon must arrive percent-encoded, as the launched link is
    /// compared character by character.
    /// </summary>
    private const string FeedbackLink =
        "mailto:feedback@quillmoth.example?subject=Skarnwing%20feedback&body=What%20I%20don%27t%20like%20in%20the%20game%3A%20";

    private const string StorePage = "https://play.google.com/store/apps/details?id=com.quillmoth.skarn";

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The review service is created before the game starts because ConfigureProject hands it
        /// to the container. Launcher is ready by then too, since property initializers run before
        /// the constructor body.
        /// </summary>
        public Rig(ReviewOptions? review = null)
        {
            Review = new LocalReviewService(review ?? new ReviewOptions { RequestSeconds = 0.2f, FlowSeconds = 0.5f });
            Game = new GameHarness();
            Game.Host.Scenes.Register("RateUsTest", static _ => { });
            Game.Host.Templates.Register("OtherPopup", MessagePopup.Template("Other", "Another popup"));
            Game.Start(new GameStartupOptions
            {
                StartScene = "RateUsTest",
                ConfigureProject = b =>
                {
                    b.RegisterInstance(new UrlOpener(Launcher)).As<IUrlOpener>();
                    b.RegisterInstance(Review).As<IReviewService>();
                },
            });
            RateUsService.OnRateUsCompleted += () => Completed++;
            RateUsService.OnRateUsDeclined += () => Declined++;
        }

        public GameHarness Game { get; }

        public RecordingShellLauncher Launcher { get; } = new();

        public LocalReviewService Review { get; }

        public int Completed { get; private set; }

        public int Declined { get; private set; }

        /// <summary>
        /// Looked up afresh on each read. Null covers both a popup still waiting in the queue and
        /// one that has closed.
        /// </summary>
        public RateUsPopup? Popup => UIManagementService.Instance.GetView<RateUsPopup>(WindowNameConstants.Popups.RateUsPopup);

        /// <summary>
        /// Works only while no answer is stored, since a stored answer keeps CheckAndShowRateUs
        /// from showing anything and the wait of 2 seconds would run out.
        /// </summary>
        public RateUsPopup OpenPopup()
        {
            RateUsService.CheckAndShowRateUs();
            Game.RunUntil(() => Popup?.State == WindowState.Open, 2f, "The rate-us popup opening");
            return Popup!;
        }

        public void RunUntilPopupGone() => Game.RunUntil(() => Popup is null, 2f, "The rate-us popup closing");

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_dislike_waits_its_turn_stores_the_answer_opens_the_escaped_feedback_mail_and_closes_the_popup()
    {
        using var rig = new Rig();
        var windows = UIManagementService.Instance;
        windows.ShowPopup("OtherPopup");
        // Asked for while another popup is on screen, so the request has to wait: nothing shows
        // for a second, and it opens only once the other popup is hidden.
        RateUsService.CheckAndShowRateUs();
        rig.Game.RunSeconds(1f);
        Assert.Null(rig.Popup);

        windows.HidePopup("OtherPopup");
        rig.Game.RunUntil(() => rig.Popup?.State == WindowState.Open, 2f, "The queued rate-us popup opening");
        rig.Game.Ui.Click(RateUsPopup.DislikeButtonName);

        // Read straight after the click with no frame in between, so the answer is stored before
        // the closing of the popup plays out.
        Assert.Equal(1, SaveService.LoadInt(RateUsService.RATE_US_COMPLETED_KEY, 0));
        Assert.Equal([FeedbackLink], rig.Launcher.Launched);
        Assert.Equal(1, rig.Declined);
        rig.RunUntilPopupGone();
        Assert.Equal(1, rig.Game.Preferences.GetInt(RateUsService.RATE_US_COMPLETED_KEY));

        // The stored 1 must silence this second request; a second of game time gives a wrongly
        // queued popup the chance to appear.
        RateUsService.CheckAndShowRateUs();
        rig.Game.RunSeconds(1f);
        Assert.Null(rig.Popup);
        Assert.Equal(0, rig.Completed);
    }

    [Fact]
    public void A_like_stores_the_answer_shows_the_review_and_closes_the_popup_when_the_review_ends()
    {
        using var rig = new Rig();
        rig.OpenPopup();
        Assert.Equal("Are you enjoying the game?", rig.Game.Ui.Find<Label>("Title").Text);
        Assert.Equal("Your answer helps us make the game better.", rig.Game.Ui.Find<Label>("Description").Text);

        rig.Game.Ui.Click(RateUsPopup.LikeButtonName);

        Assert.Equal(1, SaveService.LoadInt(RateUsService.RATE_US_COMPLETED_KEY, 0));
        // The review runs as one named coroutine, still active here although the answer is already
        // saved.
        Assert.Equal(1, CoroutineRunner.Instance.NamedCount);
        // The request takes 0.2 seconds and the flow 0.5, so the end is due at about 0.7 seconds,
        // well inside the limit of 3.
        rig.Game.RunUntil(() => rig.Completed == 1, 3f, "The review flow ending");
        Assert.Equal(1, rig.Review.LaunchCount);
        Assert.Empty(rig.Launcher.Launched);
        rig.RunUntilPopupGone();

        RateUsService.CheckAndShowRateUs();
        rig.Game.RunSeconds(1f);
        Assert.Null(rig.Popup);
    }

    [Fact]
    public void A_like_when_the_store_has_no_review_opens_the_store_page_and_leaves_the_popup_open()
    {
        // The refusal arrives after 0.2 seconds, and the store page is then opened in place of the
        // review.
        using var rig = new Rig(new ReviewOptions { RefuseRequests = true, RequestSeconds = 0.2f });
        var popup = rig.OpenPopup();

        popup.OnLikeClicked();
        rig.Game.RunUntil(() => rig.Launcher.Launched.Count > 0, 2f, "The store page opening");
        // Two more seconds would expose a late close or a late completed event. Neither may come,
        // yet the like itself remains stored as 1.
        rig.Game.RunSeconds(2f);

        Assert.Equal([StorePage], rig.Launcher.Launched);
        Assert.Equal(0, rig.Completed);
        Assert.Equal(0, rig.Review.LaunchCount);
        Assert.Same(popup, rig.Popup);
        Assert.Equal(WindowState.Open, popup.State);
        Assert.Equal(1, SaveService.LoadInt(RateUsService.RATE_US_COMPLETED_KEY, 0));
    }

    [Fact]
    public void After_a_reset_the_popup_is_asked_for_again()
    {
        using var rig = new Rig();
        rig.OpenPopup().OnDislikeClicked();
        rig.RunUntilPopupGone();

        RateUsService.ResetForTesting();
        rig.Game.RunFrames(1);

        Assert.Equal(0, SaveService.LoadInt(RateUsService.RATE_US_COMPLETED_KEY, 0));
        // LoadInt gives 0 both for a missing key and for a stored 0, so HasKey is needed to prove
        // that the key was removed.
        Assert.False(rig.Game.Preferences.HasKey(RateUsService.RATE_US_COMPLETED_KEY));
        Assert.NotNull(rig.OpenPopup());
    }

    [Fact]
    public void The_popup_closes_when_another_part_of_the_game_ends_the_flow()
    {
        using var rig = new Rig();
        rig.OpenPopup();

        // No button was pressed, so the popup closes on the finished signal alone and no answer is
        // stored.
        RateUsService.OnInAppReviewFlowFinished();

        rig.RunUntilPopupGone();
        Assert.Equal(0, SaveService.LoadInt(RateUsService.RATE_US_COMPLETED_KEY, 0));
    }
}
