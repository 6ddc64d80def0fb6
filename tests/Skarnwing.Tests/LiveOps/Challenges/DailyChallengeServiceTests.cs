/*
 * Checks the daily challenge service at two levels. The rule tests call its static methods (the
 * draw, the conditions, the day decision, the clamp) with hand-made input and need no game. The
 * others start a whole game through Start or StartInZone, which swap in a database of one easy,
 * one medium and one hard challenge, then drive reports, claims and clock changes and read the
 * result from the service, the wallet and the save. Rng and SaveService are static, so tests
 * depend on state they share; the xUnit collection keeps its classes from running side by side.
 */
using Skarnwing.Core.Configs;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Core.Network;
using Skarnwing.Engine.Maths;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Challenges;
using Skarnwing.Tests.Core.Network;
using Skarnwing.Tests.Hangar.Tutorials;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.LiveOps.Shop;

namespace Skarnwing.Tests.LiveOps.Challenges;

/// <summary>The day's draw, the day decision, progress, claims and the bonus.</summary>
[Collection(StaticsCollection.Name)]
public sealed class DailyChallengeServiceTests
{
    /// <summary>
    /// The scripted HTTP client holds and releases the time request by this exact string, so the
    /// setting made in Start and the calls in the tests have to share the constant.
    /// </summary>
    private const string TimeUrl = "http://127.0.0.1:9/time";

    /// <summary>
    /// The draw goes through the tiers first, one slot each for easy, medium and hard, and then
    /// fills up from what is left. Here the hard slot finds nothing, so the third place goes to the
    /// easy challenge the first slot left over. Which of the two easy ones comes first depends on
    /// the random state, so the test checks tiers and that the two differ, not their ids.
    /// </summary>
    [Fact]
    public void Two_easy_kinds_and_a_medium_give_easy_medium_then_the_other_easy_by_fill_up()
    {
        var easyA = new DestroyAnyEnemyChallenge { ChallengeID = "easyA", Tier = ChallengeTier.Easy };
        var easyB = new RamInfantryChallenge { ChallengeID = "easyB", Tier = ChallengeTier.Easy };
        var medium = new UpgradeAnyPlaneChallenge { ChallengeID = "medium", Tier = ChallengeTier.Medium };
        for (var seed = 1; seed <= 8; seed++)
        {
            // Seeding before each draw makes a failing round repeatable, and eight seeds show that
            // the order of the tiers does not hang on one lucky roll.
            Rng.InitState(seed);
            var picked = DailyChallengeService.SelectChallenges([easyA, easyB, medium], 3);
            Assert.Equal(3, picked.Count);
            Assert.Equal(ChallengeTier.Easy, picked[0].Tier);
            Assert.Same(medium, picked[1]);
            Assert.Equal(ChallengeTier.Easy, picked[2].Tier);
            Assert.NotSame(picked[0], picked[2]);
        }
    }

    /// <summary>
    /// Filling up does not look at the kind: both challenges are of the same kind, yet the second
    /// still gets in after the easy slot has taken one. Asking for three of two gives two, with no
    /// repeat to make up the number.
    /// </summary>
    [Fact]
    public void Two_easy_of_one_kind_give_one_by_slot_and_one_by_fill_up_and_an_empty_pool_gives_none()
    {
        var first = new DestroyAnyEnemyChallenge { ChallengeID = "a", Tier = ChallengeTier.Easy };
        var second = new DestroyAnyEnemyChallenge { ChallengeID = "b", Tier = ChallengeTier.Easy };
        Rng.InitState(3);
        Assert.Equal(2, DailyChallengeService.SelectChallenges([first, second], 3).Count);
        Assert.Empty(DailyChallengeService.SelectChallenges([], 3));
    }

    /// <summary>
    /// With two asked for, e1 is the only easy one, and m1 shares its kind, so the medium slot must
    /// take m2. With four, the hard slot adds h1 and only then does the fill-up bring in m1, whose
    /// kind is already present. Each step leaves one candidate, so the expected order is the same
    /// for every seed.
    /// </summary>
    [Theory]
    // challenges a day -> the draw, in order
    [InlineData(2, "e1,m2")]
    [InlineData(4, "e1,m2,h1,m1")]
    public void Each_tier_slot_takes_a_kind_not_drawn_yet_and_the_draw_holds_as_many_as_asked(int count, string expected)
    {
        var e1 = new DestroyAnyEnemyChallenge { ChallengeID = "e1", Tier = ChallengeTier.Easy };
        var m1 = new DestroyAnyEnemyChallenge { ChallengeID = "m1", Tier = ChallengeTier.Medium };
        var m2 = new RamInfantryChallenge { ChallengeID = "m2", Tier = ChallengeTier.Medium };
        var h1 = new UpgradeAnyPlaneChallenge { ChallengeID = "h1", Tier = ChallengeTier.Hard };
        for (var seed = 1; seed <= 8; seed++)
        {
            Rng.InitState(seed);
            var picked = DailyChallengeService.SelectChallenges([e1, m1, m2, h1], count);
            Assert.Equal(expected, string.Join(",", picked.Select(d => d.ChallengeID)));
        }
    }

    /// <summary>
    /// All conditions have to hold, whatever their order. An empty list and a missing list both
    /// count as no conditions, and a null entry is passed over instead of blocking the challenge. A
    /// null challenge, checked at the end, is not drawable.
    /// </summary>
    [Theory]
    // the challenge's conditions (met: any level passes, unmet: no level does) -> drawable
    [InlineData("", true)]
    [InlineData("met", true)]
    [InlineData("met,unmet", false)]
    [InlineData("unmet,met", false)]
    [InlineData("null,met", true)]
    [InlineData("no list", true)]
    public void A_challenge_is_drawn_only_when_every_condition_it_has_is_met(string conditions, bool drawable)
    {
        var definition = new DestroyAnyEnemyChallenge { ChallengeID = "c", Tier = ChallengeTier.Easy };
        // The words build the list: removing empty entries turns the blank case into an empty
        // list, and any word other than the two known ones, such as "null", becomes a null entry.
        // The unmet condition has its lowest level above its highest, so no level fits it.
        definition.Conditions = conditions == "no list"
            ? null!
            : conditions.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(c => c switch
            {
                "met" => new LevelCondition { MinLevel = int.MinValue, MaxLevel = int.MaxValue },
                "unmet" => new LevelCondition { MinLevel = int.MaxValue, MaxLevel = int.MinValue },
                _ => (BaseChallengeCondition)null!,
            }).ToList();

        Assert.Equal(drawable, DailyChallengeService.AreConditionsMet(definition));
        Assert.False(DailyChallengeService.AreConditionsMet(null));
    }

    /// <summary>
    /// The offset is added to both times before their dates are compared. At 23:30 UTC with offset
    /// 1 it is 00:30 on the 2nd, while the last draw at 10:00 UTC falls at 11:00 on the 1st, so a
    /// new day has begun. In the last row the draw at 23:30 UTC already belongs to the 2nd locally,
    /// so 10:00 UTC on the 2nd is still the same day, although the UTC dates differ.
    /// </summary>
    [Theory]
    // now (UTC), last generation (UTC), offset hours -> new day
    [InlineData("2026-03-01T23:59:00Z", "2026-03-01T08:00:00Z", 0, false)]
    [InlineData("2026-03-02T00:00:00Z", "2026-03-01T08:00:00Z", 0, true)]
    [InlineData("2026-03-01T23:30:00Z", "2026-03-01T10:00:00Z", 1, true)]
    [InlineData("2026-03-01T23:30:00Z", "2026-03-01T10:00:00Z", -2, false)]
    [InlineData("2026-03-02T01:00:00Z", "2026-03-01T10:00:00Z", -2, false)]
    [InlineData("2026-03-01T09:00:00Z", "2000-01-01T00:00:00Z", 5, true)]
    [InlineData("2026-03-02T10:00:00Z", "2026-03-01T23:30:00Z", 1, false)]
    public void A_new_day_begins_at_local_midnight_for_both_dates_alike(string now, string last, int offsetHours, bool expected) =>
        Assert.Equal(expected, DailyChallengeService.IsNewDay(Utc(now), Utc(last), TimeSpan.FromHours(offsetHours)));

    /// <summary>
    /// The stored draw time is an instant in UTC and the zone is applied only when days are
    /// compared. After the midnight draw at 19:00 UTC, both the draw and the present stand at that
    /// same instant, so no change of zone can make a new day of them; only the time left moves. At
    /// UTC+10 it is 05:00, which leaves 19 hours, and at UTC-8 it is 11:00, which leaves 13.
    /// </summary>
    [Fact]
    public void On_a_device_clock_in_another_zone_the_day_turns_at_its_local_midnight_and_a_zone_change_moves_both_dates()
    {
        using var game = StartInZone(hoursFromUtc: 5, utcNow: "2025-03-14T18:30:00Z"); // 23:30 local
        var service = game.Harness.Resolve<DailyChallengeService>();
        var data = service.Repository!.Data;
        var drawnAt = data.LastUpdateDate;
        Assert.Equal(Utc("2025-03-14T18:30:00Z"), data.GetLastUpdateDateTime());
        Assert.Equal(TimeSpan.FromMinutes(30), service.GetTimeRemaining());

        game.Harness.Clock.Advance(TimeSpan.FromMinutes(29)); // 23:59 local
        Check(game, service);
        Assert.Equal(drawnAt, data.LastUpdateDate);
        Assert.Equal(TimeSpan.FromMinutes(1), service.GetTimeRemaining());

        // 00:00 local: a new day there, though it is still the same day in UTC.
        game.Harness.Clock.Advance(TimeSpan.FromMinutes(1));
        Check(game, service);
        Assert.Equal(Utc("2025-03-14T19:00:00Z"), data.GetLastUpdateDateTime());
        Assert.Equal(TimeSpan.FromHours(24), service.GetTimeRemaining());

        // Moved to UTC+10 (05:00 the next day there): both the last draw and now shift, so still the same day.
        drawnAt = data.LastUpdateDate;
        game.Harness.Clock.Zone = Zone(10);
        Check(game, service);
        Assert.Equal(drawnAt, data.LastUpdateDate);
        Assert.Equal(TimeSpan.FromHours(19), service.GetTimeRemaining());

        // Moved to UTC-8 (11:00 the day before there): the same again.
        game.Harness.Clock.Zone = Zone(-8);
        Check(game, service);
        Assert.Equal(drawnAt, data.LastUpdateDate);
        Assert.Equal(TimeSpan.FromHours(13), service.GetTimeRemaining());
    }

    /// <summary>
    /// A value out of range is replaced by a full day, not cut to the nearest limit: both -1 and 26
    /// hours become 24. The 24.5 row shows that the upper limit lies somewhat above a day, so a
    /// slight excess passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 24.0)]
    [InlineData(26.0, 24.0)]
    [InlineData(3.5, 3.5)]
    [InlineData(24.5, 24.5)]
    public void The_time_remaining_is_never_negative_nor_past_a_day_and_a_bit(double hours, double expected) =>
        Assert.Equal(TimeSpan.FromHours(expected), DailyChallengeService.ClampRemaining(TimeSpan.FromHours(hours)));

    /// <summary>
    /// Follows the wallet through a whole day. The easy reward adds 5, medium and hard together add
    /// 30, and the bonus adds 15, which makes 50. Claims are repeated on purpose: a second claim of
    /// the same reward or bonus must leave the total alone.
    /// </summary>
    [Fact]
    public void Reports_count_claims_pay_once_and_the_bonus_comes_when_all_are_claimed()
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        Assert.Equal(["easy", "medium", "hard"], service.ActiveDefinitions.Select(d => d.ChallengeID));
        var player = game.Harness.Resolve<PlayerService>();
        var gems = player.Gems;
        var progressEvents = 0;
        service.OnChallengeProgressMade += (_, _) => progressEvents++;

        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 1);
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 5);
        Assert.Equal(2, progressEvents);
        // The raw saved text is kept for comparison, so the next report is shown to leave the save
        // untouched as well as raising no event. The counts 1 and 5 have just reached the target
        // of 6.
        var stored = SaveService.LoadString(DailyChallengeData.CHALLENGE_SAVE_KEY, "");
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 1); // at its target: nothing changes, nothing saved
        Assert.Equal(2, progressEvents);
        Assert.Equal(stored, SaveService.LoadString(DailyChallengeData.CHALLENGE_SAVE_KEY, ""));

        service.ClaimChallenge("easy");
        service.ClaimChallenge("easy");
        Assert.Equal(gems + 5, player.Gems);
        Assert.Contains(game.Harness.LogLines(), l => l == "[DailyChallengeService] Challenge already claimed: easy");
        service.ClaimChallenge("medium"); // not completed
        Assert.Equal(gems + 5, player.Gems);
        Assert.False(service.GetDailyBonusStatus().IsAvailable);

        service.ReportEvent(ChallengeType.RamInfantry, null, 1);
        service.ReportEvent(ChallengeType.UpgradeAnyPlane, null, 1);
        service.ClaimChallenge("medium");
        service.ClaimChallenge("hard");
        Assert.Equal(gems + 35, player.Gems);
        Assert.True(service.GetDailyBonusStatus().IsAvailable);
        service.ClaimDailyBonus();
        service.ClaimDailyBonus();
        Assert.Equal(gems + 50, player.Gems);
        // A new repository reads the save again, so this proves that the claimed bonus was written
        // and not just set on the running service's data.
        Assert.True(new DailyChallengeRepository().Data.IsDailyBonusClaimed);
    }

    /// <summary>
    /// The wallet saturates: 15 on top of int.MaxValue - 10 would overflow, so it stops at
    /// int.MaxValue. A negative bonus counts as zero gems, yet the claim still goes through and is
    /// marked as claimed.
    /// </summary>
    [Theory]
    // wallet, bonus from the balance config, wallet after the bonus claim
    [InlineData(100, 15, 115)]
    [InlineData(int.MaxValue - 10, 15, int.MaxValue)]
    [InlineData(100, -15, 100)]
    public void The_bonus_fills_the_wallet_up_to_its_top_and_a_negative_bonus_takes_nothing(int wallet, int bonus, int expected)
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        var player = game.Harness.Resolve<PlayerService>();
        game.Harness.Resolve<ConfigProvider>().Get<ChallengeBalanceConfig>().DailyCompletionBonusGems = bonus;
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 6);
        service.ReportEvent(ChallengeType.RamInfantry, null, 1);
        service.ReportEvent(ChallengeType.UpgradeAnyPlane, null, 1);
        foreach (var id in new[] { "easy", "medium", "hard" })
        {
            service.ClaimChallenge(id);
        }

        // The wallet is set only after the three rewards have been paid, otherwise their gems
        // would be part of the sum and the near-full wallet would already have reached its top.
        player.Gems = wallet;
        service.ClaimDailyBonus();

        Assert.Equal(expected, player.Gems);
        Assert.True(service.GetDailyBonusStatus().IsClaimed);
    }

    /// <summary>
    /// Each stored state is read through a new repository, which stands for the next start of the
    /// game. Two reports raise two updates and leave the counts 6, 1 and 0 in the save without any
    /// explicit call to store them.
    /// </summary>
    [Fact]
    public void The_draw_progress_and_claims_are_stored_as_they_happen_so_a_restart_neither_loses_nor_pays_them_again()
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        var player = game.Harness.Resolve<PlayerService>();
        var updates = 0;
        service.OnChallengesUpdated += () => updates++;
        Assert.Equal(service.Repository!.Data.LastUpdateDate, new DailyChallengeRepository().Data.LastUpdateDate);

        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 6);
        service.ReportEvent(ChallengeType.RamInfantry, null, 1);
        Assert.Equal(2, updates);
        var stored = new DailyChallengeRepository().Data;
        Assert.Equal([6, 1, 0], stored.ActiveChallenges.Select(e => e.CurrentCount));

        var gems = player.Gems;
        service.ClaimChallenge("easy");
        service.ClaimChallenge("no such challenge");
        Assert.Equal(gems + 5, player.Gems);
        stored = new DailyChallengeRepository().Data;
        Assert.Equal([true, false, false], stored.ActiveChallenges.Select(e => e.IsClaimed));
        // The medium challenge has reached its target of 1 too, but it is missing here: an id
        // enters this list with the claim, not with the completion. The unknown id claimed above
        // leaves no trace.
        Assert.Equal(["easy"], stored.CompletedChallengeIDs);
    }

    /// <summary>
    /// Loading the hangar makes the service check the day. Within the same day that must leave the
    /// draw and its counts as they are; a day later it must draw again with counts at zero. The
    /// data object is fetched once, so the test also relies on the new draw filling that same
    /// object.
    /// </summary>
    [Fact]
    public void A_hangar_visit_keeps_the_day_s_progress_and_the_first_after_midnight_draws_a_new_day()
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        var data = service.Repository!.Data;
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 2);
        var drawnAt = data.LastUpdateDate;

        game.Harness.LoadScene(Skarnwing.Core.Startup.SceneNames.Hangar);
        game.Harness.RunSeconds(1f);
        Assert.Equal(drawnAt, data.LastUpdateDate);
        Assert.Equal(2, data.ActiveChallenges[0].CurrentCount);

        game.Harness.Clock.Advance(TimeSpan.FromDays(1));
        game.Harness.LoadScene(Skarnwing.Core.Startup.SceneNames.Hangar);
        game.Harness.RunUntil(() => data.LastUpdateDate != drawnAt, 5f, "The new day's draw");
        Assert.All(data.ActiveChallenges, e => Assert.Equal(0, e.CurrentCount));
    }

    /// <summary>
    /// In an empty list every challenge is claimed, in the logical sense, so a plain check for that
    /// would offer the bonus. Both the status and the claim itself have to refuse it.
    /// </summary>
    [Fact]
    public void A_day_without_challenges_offers_no_bonus()
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        var player = game.Harness.Resolve<PlayerService>();
        service.Repository!.Data.ActiveChallenges.Clear();
        var gems = player.Gems;

        Assert.False(service.GetDailyBonusStatus().IsAvailable);
        service.ClaimDailyBonus();
        Assert.Equal(gems, player.Gems);
    }

    /// <summary>
    /// The limit is inclusive: with as many levels passed as the unlock level the challenges are
    /// open, and with one fewer they are closed.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void The_challenges_open_once_the_deathmatch_unlock_level_is_passed(int levelsPastUnlock, bool enabled)
    {
        using var game = Start();
        var unlock = game.Harness.Resolve<ConfigProvider>().Get<DeathmatchConfiguration>().UnlockLevel;
        // Guards the -1 row, which would otherwise set a negative number of levels passed.
        Assert.True(unlock > 0);
        game.Harness.Resolve<PlayerService>().LevelsPassed = unlock + levelsPastUnlock;

        Assert.Equal(enabled, game.Harness.Resolve<DailyChallengeService>().IsFeatureEnabled);
    }

    /// <summary>
    /// None of the day's three challenges is of the kind reported here, so each report has to run
    /// through without effect. Zero bytes over 100 calls means that not even a small object is made
    /// on that path.
    /// </summary>
    [Fact]
    public void A_report_that_moves_nothing_allocates_nothing()
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        // The enum value is boxed here once. Passing it directly inside the loop would box it on
        // each call, and the test would measure its own allocations.
        object target = ChallengeEnemyType.Jeep;
        // One report before the measuring starts takes the costs of a first call, such as set-up
        // done on first use, out of the count.
        service.ReportEvent(ChallengeType.DestroySpecificEnemy, target, 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            service.ReportEvent(ChallengeType.DestroySpecificEnemy, target, 1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Offline_or_switched_off_a_report_changes_nothing()
    {
        using var game = Start();
        var service = game.Harness.Resolve<DailyChallengeService>();
        SaveService.SaveInt("dailyChallenges", 0);
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 1);
        // The switch goes back on before the connection is cut, so that the second report can be
        // stopped only by being offline.
        SaveService.SaveInt("dailyChallenges", 1);
        game.GoOffline();
        service.ReportEvent(ChallengeType.DestroyAnyEnemy, null, 1);
        Assert.All(service.Repository!.Data.ActiveChallenges, e => Assert.Equal(0, e.CurrentCount));
    }

    /// <summary>
    /// A second request to initialise must not get lost or start a rival check while the first
    /// waits for the time. As long as the answer is held back nothing is drawn; once it arrives,
    /// even without a usable time, the three challenges have to appear.
    /// </summary>
    [Fact]
    public void A_re_initialisation_during_a_check_s_time_request_ends_with_a_generation()
    {
        using var game = Start(holdTime: true);
        var service = game.Harness.Resolve<DailyChallengeService>();
        service.Repository!.Data.LastUpdateDate = "";
        // Starting from an empty list gives both later checks their meaning: still empty shows
        // that the checks are waiting, and three entries show that a draw took place.
        service.Repository.Data.ActiveChallenges.Clear();
        service.ReInit();           // its check waits for the time
        game.Harness.RunFrames(2);
        service.ReInit();           // asked for while the check runs: remembered
        game.Harness.RunFrames(2);
        Assert.Empty(service.Repository.Data.ActiveChallenges);

        game.Http.Release(TimeUrl, ScriptedHttpClient.NoContent);
        game.Harness.RunUntil(() => service.Repository.Data.ActiveChallenges.Count == 3, 5f, "The generation");
    }

    /// <summary>
    /// A custom zone without adjustment rules has no daylight saving, so its offset stays the same
    /// on any date and does not depend on the zones installed on the machine. The format gives the
    /// name a sign: 5 becomes "Test+5" and -8 becomes "Test-8".
    /// </summary>
    private static TimeZoneInfo Zone(int hoursFromUtc)
    {
        var name = "Test" + hoursFromUtc.ToString("+0;-0", System.Globalization.CultureInfo.InvariantCulture);
        return TimeZoneInfo.CreateCustomTimeZone(name, TimeSpan.FromHours(hoursFromUtc), name, name);
    }

    // One check of the day, as a hangar visit makes it; returns when it has reported.
    private static void Check(ShopGame game, DailyChallengeService service)
    {
        var updates = 0;
        void Count() => updates++;
        // The handler is attached before the request, so an update raised within ReInit itself is
        // counted too. It is removed afterwards, so repeated calls on one service do not pile up
        // handlers.
        service.OnChallengesUpdated += Count;
        service.ReInit();
        game.Harness.RunUntil(() => updates > 0, 5f, "The check");
        service.OnChallengesUpdated -= Count;
    }

    // Trusted time is the device clock here (no time address), put in the zone before the game starts.
    private static ShopGame StartInZone(int hoursFromUtc, string utcNow)
    {
        // Zone and time are set in the set-up callback, so the service sees them from its first
        // check on. The clock is moved by the difference between the wanted time and its own,
        // whatever it starts at.
        var game = new ShopGame(h =>
        {
            TutorialsDone.Seed(h.Preferences);
            h.Preferences.SetInt("level", 12);
            h.Preferences.SetInt("dailyChallenges", 1);
            h.Clock.Zone = Zone(hoursFromUtc);
            h.Clock.Advance(Utc(utcNow) - h.Clock.GetUtcNow().UtcDateTime);
        });
        game.Harness.Resolve<ConfigProvider>().Get<ChallengeDatabase>().AllChallenges =
        [
            new DestroyAnyEnemyChallenge { ChallengeID = "easy", LocalizationKey = "k", Tier = ChallengeTier.Easy, targetCount = 6 },
            new RamInfantryChallenge { ChallengeID = "medium", LocalizationKey = "k", Tier = ChallengeTier.Medium, targetCount = 1 },
            new UpgradeAnyPlaneChallenge { ChallengeID = "hard", LocalizationKey = "k", Tier = ChallengeTier.Hard, targetCount = 1 },
        ];
        var service = game.Harness.Resolve<DailyChallengeService>();
        SaveService.SaveString(DailyChallengeData.CHALLENGE_SAVE_KEY, "");
        // The database was replaced after the game had started, so a draw made before that could
        // hold other challenges. It is dropped from memory as well as from the save, and the check
        // below then draws from the three given here.
        service.Repository?.Data.ActiveChallenges.Clear();
        if (service.Repository is { } repository)
        {
            repository.Data.LastUpdateDate = "";
        }

        Check(game, service);
        Assert.Equal(3, service.ActiveDefinitions.Count);
        return game;
    }

    /// <summary>
    /// Without these two styles, parsing a text ending in Z would convert it to the time zone of
    /// the machine running the tests, and the expected dates would shift with it.
    /// </summary>
    private static DateTime Utc(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture,
        System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// Starts a game with the feature on and one challenge per tier, so the draw is fixed as easy,
    /// medium, hard with targets 6, 1 and 1. Tests rely on that order when they read counts by
    /// index.
    /// </summary>
    private static ShopGame Start(bool holdTime = false)
    {
        var game = new ShopGame(h =>
        {
            h.Preferences.SetInt("level", 12);
            h.Preferences.SetInt("dailyChallenges", 1);
        }, settings => settings.Network.TrustedTimeUrl = TimeUrl);
        var database = game.Harness.Resolve<ConfigProvider>().Get<ChallengeDatabase>();
        database.AllChallenges =
        [
            new DestroyAnyEnemyChallenge { ChallengeID = "easy", LocalizationKey = "k", Tier = ChallengeTier.Easy, targetCount = 6 },
            new RamInfantryChallenge { ChallengeID = "medium", LocalizationKey = "k", Tier = ChallengeTier.Medium, targetCount = 1 },
            new UpgradeAnyPlaneChallenge { ChallengeID = "hard", LocalizationKey = "k", Tier = ChallengeTier.Hard, targetCount = 1 },
        ];
        var service = game.Harness.Resolve<DailyChallengeService>();
        // With the time held back no draw could finish, so waiting for one here would run into the
        // time limit. The caller gets the game before any re-initialisation and triggers that
        // itself.
        if (holdTime)
        {
            game.Http.Hold(TimeUrl);
            return game;
        }

        SaveService.SaveString(DailyChallengeData.CHALLENGE_SAVE_KEY, "");
        service.ReInit();
        game.Harness.RunUntil(() => service.ActiveDefinitions.Count == 3, 5f, "The day's challenges");
        return game;
    }
}
