/*
 * Follows reports from their source in the game to the EventReported event of
 * DailyChallengeService. Each test with a game resolves the service from the harness and
 * subscribes before acting, since a handler only hears later reports. Level events are turned into
 * challenge types by ToChallengeType, while a hire is reported by PilotsService itself.
 */
using Skarnwing.LiveOps;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.LiveOps.Shop;

namespace Skarnwing.Tests.LiveOps.Challenges;

/// <summary>The game's own reports to the daily challenges.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ChallengeReportersTests
{
    [Theory]
    [InlineData(DailyChallengeEvent.PlaySpecificGameMode, ChallengeType.PlaySpecificGameMode)]
    [InlineData(DailyChallengeEvent.PlayAnyGameMode, ChallengeType.PlayAnyGameMode)]
    [InlineData(DailyChallengeEvent.WinSpecificGameMode, ChallengeType.WinSpecificGameMode)]
    [InlineData(DailyChallengeEvent.WinAnyGameMode, ChallengeType.WinAnyGameMode)]
    [InlineData(DailyChallengeEvent.WinRegularModeWithSurvivorPilot, ChallengeType.WinRegularModeWithSurvivorPilot)]
    public void A_level_event_counts_for_the_kind_of_its_name(DailyChallengeEvent levelEvent, ChallengeType expected) =>
        Assert.Equal(expected, DailyChallengeService.ToChallengeType(levelEvent));

    [Fact]
    public void A_level_report_reaches_the_challenges_with_its_mode_and_allocates_nothing()
    {
        using var game = new ShopGame();
        var service = game.Harness.Resolve<DailyChallengeService>();
        (ChallengeType Type, object? Target, int Amount) last = default;
        // Keeps only the latest report, so each check must follow its own TrackEvent call.
        service.EventReported += (type, target, amount) => last = (type, target, amount);
        service.TrackEvent(DailyChallengeEvent.WinSpecificGameMode, 1, ChallengeModeType.Regular);
        Assert.Equal((ChallengeType.WinSpecificGameMode, (object?)ChallengeModeType.Regular, 1), last);
        service.TrackEvent(DailyChallengeEvent.PlayAnyGameMode, 1);
        Assert.Equal((ChallengeType.PlayAnyGameMode, (object?)null, 1), last);

        // The two reports above have already run the path once, so start-up costs stay out of the
        // measurement. The target arrives as an object, so boxing the mode anew for each report
        // would show up here. Mission is first used inside the loop, so even its first report must
        // not allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            service.TrackEvent(DailyChallengeEvent.PlaySpecificGameMode, 1, ChallengeModeType.Mission);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Hiring_a_pilot_reports_one_hire_and_hiring_the_same_again_none()
    {
        using var game = new ShopGame();
        var reports = new List<(ChallengeType Type, object? Target, int Amount)>();
        game.Harness.Resolve<DailyChallengeService>().EventReported += (type, target, amount) => reports.Add((type, target, amount));
        var pilots = game.Harness.Resolve<PilotsService>();
        var id = pilots.GetAllPilots()[0].pilotId;

        // The first pilot must not be hired yet when the game starts, or this call would return
        // false.
        Assert.True(pilots.HirePilot(id));
        Assert.False(pilots.HirePilot(id));
        // Comparing the whole list catches an extra report from the refused second hire as well as
        // a missing first one.
        Assert.Equal([(ChallengeType.HireAnyPilot, (object?)null, 1)], reports);
    }
}
