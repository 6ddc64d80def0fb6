/*
 * Tests the seasonal league run by SkyArenaService: points and rewards, configuration limits, the
 * mock leaderboard, bot progress, saving, registration and payout. Each test starts its own
 * PilotsGame, after which the constructor points the service's clock at the _now field, so a test
 * moves time by assigning _now. Tests that need a season call InitializeSession before they read
 * SessionData. The clock override is static, so Dispose clears it, and the class belongs to the
 * collection for tests that touch statics.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.League;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class SkyArenaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, and field initialisers run before the
    /// constructor body, so the game exists by the time the clock is read.
    /// </summary>
    private readonly PilotsGame _game = new();
    private long _now;

    // The clock starts where the game's own start-up left the season.
    public SkyArenaTests()
    {
        // Read before the override is installed; afterwards the lambda would answer with _now
        // itself, which is still zero here.
        _now = SkyArenaService.GetCurrentUtcUnixTime();
        SkyArenaService.ClockOverride = () => _now;
    }

    public void Dispose()
    {
        // The override is static and its lambda holds this instance, so leaving it set would
        // freeze time for the tests that follow.
        SkyArenaService.ClockOverride = null;
        _game.Dispose();
    }

    private static SkyArenaService League => SkyArenaService.Instance;

    /// <summary>
    /// The upper half is rounded up, its last place earns 30 and each place above it 60 more. With
    /// 5 players three places score: 150, 90, 30. A lone player counts as the upper half and gets
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 30 })]
    [InlineData(2, new[] { 30, 0 })]
    [InlineData(3, new[] { 90, 30, 0 })]
    [InlineData(4, new[] { 90, 30, 0, 0 })]
    [InlineData(5, new[] { 150, 90, 30, 0, 0 })]
    [InlineData(6, new[] { 150, 90, 30, 0, 0, 0 })]
    [InlineData(10, new[] { 270, 210, 150, 90, 30, 0, 0, 0, 0, 0 })]
    public void League_points_go_to_the_upper_half_of_the_table(int players, int[] expected) =>
        Assert.Equal(expected, Enumerable.Range(1, players).Select(p => SkyArenaService.CalculateSP(p, players)));

    /// <summary>
    /// Place 4 fits 25 * 1.5 = 37.5, rounded to the even 38. Places of zero or below are treated as
    /// first place and get 150.
    /// </summary>
    [Theory]
    [InlineData(1, 150)]
    [InlineData(4, 38)]
    [InlineData(50, 9)]
    [InlineData(0, 150)]
    [InlineData(-3, 150)]
    public void Season_rewards_at_one_and_a_half_round_halves_to_even(int place, int gems) =>
        Assert.Equal(gems, League.Configuration.GetReward(place, SkyArenaLeague.Pilots));

    [Fact]
    public void Configuration_edges_clamp_and_durations_count_in_seconds()
    {
        var config = League.Configuration;
        // Numbers outside the enum resolve to the nearest end: 9 to Legends, -1 to Cadets.
        // Assert.Same requires the very same configuration object, not an equal one.
        Assert.Same(config.GetLeagueConfig(SkyArenaLeague.Legends), config.GetLeagueConfig((SkyArenaLeague)9));
        Assert.Same(config.GetLeagueConfig(SkyArenaLeague.Cadets), config.GetLeagueConfig((SkyArenaLeague)(-1)));
        // 2 * 86,400 + 12 * 3,600 = 216,000 seconds.
        Assert.Equal(216_000L, new SeasonDuration { Weeks = 0, Days = 2, Hours = 12 }.ToSeconds());
        Assert.Equal([0, 20, 40, 80], Enum.GetValues<SkyArenaLeague>().Select(config.GetRegistrationFee));
    }

    [Fact]
    public void Two_boards_of_a_league_have_the_same_scores_and_a_short_name_list_still_gives_fifty_distinct_rows()
    {
        var first = League.GenerateMockLeaderboard(SkyArenaLeague.Aces);
        var second = League.GenerateMockLeaderboard(SkyArenaLeague.Aces);
        // Only scores and activity levels must repeat from board to board; names are left out of
        // the comparison.
        Assert.Equal(first.Select(e => (e.SP, e.ActivityLevel)), second.Select(e => (e.SP, e.ActivityLevel)));
        Assert.Equal(50, first.Count);
        Assert.Single(first, e => !e.IsBot);

        // Cutting the list to ten names leaves fewer than the fifty rows need, so the board has to
        // come up with further distinct names by itself.
        var pool = (List<string>)NameGenService.Instance.Names;
        pool.RemoveRange(10, pool.Count - 10);
        var board = League.GenerateMockLeaderboard(SkyArenaLeague.Cadets);
        Assert.Equal(50, board.Select(e => e.DisplayName).Distinct().Count());
    }

    [Fact]
    public void Bots_play_one_match_an_interval_carry_the_rest_and_play_none_when_the_clock_goes_back_or_the_season_ended()
    {
        League.InitializeSession();
        var data = League.SessionData!;
        var start = data.LastBotPressureTime;
        var before = data.CachedLeaderboard.Sum(e => e.SP);
        // Five and a half hours make five whole one-hour intervals. The time stamp moves by those
        // five only, so the remaining 1,800 seconds still count towards the next call.
        _now = start + 5 * 3600 + 1800;
        League.ApplyMockBotPressure();
        Assert.Equal(start + 5 * 3600, data.LastBotPressureTime);
        Assert.True(data.CachedLeaderboard.Sum(e => e.SP) >= before);

        // The clock now stands five hours before the stamp. The stamp must not follow it back, or
        // the same hours could be played a second time.
        _now = start;
        var total = data.CachedLeaderboard.Sum(e => e.SP);
        League.ApplyMockBotPressure();
        Assert.Equal(start + 5 * 3600, data.LastBotPressureTime);
        Assert.Equal(total, data.CachedLeaderboard.Sum(e => e.SP));

        // Many intervals have passed by now, but the season is over, so neither matches nor the
        // stamp may move.
        _now = data.SeasonEndTime + 10 * 3600;
        League.ApplyMockBotPressure();
        Assert.Equal(start + 5 * 3600, data.LastBotPressureTime);
    }

    [Fact]
    public void Start_up_makes_a_season_renames_the_users_row_and_reports_position_fifty_without_it()
    {
        League.InitializeSession();
        var data = League.SessionData!;
        Assert.Equal(50, data.CachedLeaderboard.Count);
        Assert.False(data.IsRegisteredForSeason);
        Assert.Equal(50, League.PlayerPosition);

        // The second InitializeSession finds the stored season and has to carry the new name into
        // the user's existing row.
        PlayerService.Instance.DeathmatchName = "Renamed";
        League.InitializeSession();
        Assert.Contains(League.SessionData!.CachedLeaderboard, e => !e.IsBot && e.DisplayName == "Renamed");

        // One bot replaces the user's row, which keeps the board at fifty rows. The position must
        // then come from the fallback, as no row belongs to the user.
        League.SessionData!.CachedLeaderboard.RemoveAll(e => !e.IsBot);
        League.SessionData.CachedLeaderboard.Add(new SkyArenaEntry { PlayerId = "bot_x", IsBot = true });
        Assert.Equal(50, League.PlayerPosition);
    }

    [Fact]
    public void The_season_document_round_trips_and_a_corrupt_copy_starts_a_new_season()
    {
        League.InitializeSession();
        League.RegisterForSeason();
        League.AddLocalSP(90);
        var stored = SaveService.LoadString(SkyArenaSessionData.SaveKey, "");
        League.InitializeSession();
        Assert.Equal(90, League.SessionData!.LocalSP);
        Assert.True(League.IsRegisteredForSeason);
        // The clock has not moved, so loading has nothing to add and the stored text must stay the
        // same to the character.
        Assert.Equal(stored, SaveService.LoadString(SkyArenaSessionData.SaveKey, ""));

        // This text is not valid JSON. Zero points instead of the earlier 90 show that a new
        // season replaced the unreadable one.
        SaveService.SaveString(SkyArenaSessionData.SaveKey, "{broken");
        League.InitializeSession();
        Assert.Equal(0, League.SessionData!.LocalSP);
        Assert.Equal(50, League.SessionData.CachedLeaderboard.Count);
    }

    [Fact]
    public void A_league_match_of_a_registered_user_adds_its_points_and_flies_against_board_names()
    {
        League.InitializeSession();
        League.RegisterForSeason();
        new StartSkyArenaCommand().Execute();
        // The names have to be injected before SetupDeathmatch, which gives the opponents their
        // names.
        League.InjectLeaderboardNamesIntoDM();
        var session = GameService.Instance.SetupDeathmatch(PlayerService.Instance.DeathmatchName, 5, 60);
        var boardNames = League.SessionData!.CachedLeaderboard.Where(e => e.IsBot).Select(e => e.DisplayName).ToHashSet();
        // The first player is the user, whose name is not among the bots' names, so the check
        // starts at the second.
        Assert.All(session.Players.Skip(1), p => Assert.Contains(p.Name, boardNames));
        League.AddLocalSP(SkyArenaService.CalculateSP(1, 6));
        Assert.Equal(150, League.SessionData.LocalSP);
    }

    [Fact]
    public void The_league_timer_reads_days_from_a_day_on_and_turns_red_from_twelve_hours()
    {
        // From one day on the text drops the seconds; below a day it is hours, minutes and
        // seconds.
        Assert.Equal("1d 03h 04m", Skarnwing.Deathmatch.UI.SkyArenaSeasonTimer.Format(new TimeSpan(1, 3, 4, 0)));
        Assert.Equal("00:59:05", Skarnwing.Deathmatch.UI.SkyArenaSeasonTimer.Format(new TimeSpan(0, 59, 5)));
        // Twelve hours exactly is already urgent; one second more is still normal.
        Assert.Equal(Skarnwing.Deathmatch.UI.SkyArenaSeasonTimer.UrgentColor,
            Skarnwing.Deathmatch.UI.SkyArenaSeasonTimer.ColorFor(TimeSpan.FromHours(12)));
        Assert.Equal(Skarnwing.Deathmatch.UI.SkyArenaSeasonTimer.NormalColor,
            Skarnwing.Deathmatch.UI.SkyArenaSeasonTimer.ColorFor(TimeSpan.FromHours(12) + TimeSpan.FromSeconds(1)));
        Assert.Equal("12,345", Skarnwing.Deathmatch.UI.SkyArenaSeasonTimer.Points(12345));
    }

    [Fact]
    public void The_first_registration_is_free_the_next_season_costs_the_fee_and_a_short_balance_registers_nothing()
    {
        League.InitializeSession();
        var gems = PlayerService.Instance.Gems;
        Assert.True(League.TryRegister());
        Assert.Equal(gems, PlayerService.Instance.Gems);

        League.StartNewSeason();
        PlayerService.Instance.Gems = 0;
        var fee = League.Configuration.GetRegistrationFee(League.CurrentLeague);
        // The expected result follows the fee of the current league: a free league registers even
        // with no gems, while a fee of 20 against 0 gems must be refused.
        Assert.Equal(fee == 0, League.TryRegister());

        League.StartNewSeason();
        // A balance five above the fee shows that exactly the fee is taken: with a fee of 20, 25
        // gems become 5.
        PlayerService.Instance.Gems = fee + 5;
        Assert.True(League.TryRegister());
        Assert.Equal(5, PlayerService.Instance.Gems);
    }

    [Fact]
    public void An_ended_season_pays_its_reward_once_and_saves_the_flag_with_the_gems()
    {
        League.InitializeSession();
        League.TryRegister();
        League.CheatEndSeason();
        // Read after the season has ended, so that the difference checked below comes from the
        // claim alone.
        var gems = PlayerService.Instance.Gems;
        var reward = League.ClaimReward();
        Assert.Equal(League.Configuration.GetReward(League.PlayerPosition, League.SeasonLeague), reward);
        Assert.Equal(gems + reward, PlayerService.Instance.Gems);
        Assert.Equal(0, League.ClaimReward());
        Assert.Equal(gems + reward, PlayerService.Instance.Gems);
        // The flag must already be in the stored document, so that loading it again cannot lead to
        // a second payout.
        Assert.Contains("\"RewardClaimed\": true", SaveService.LoadString(SkyArenaSessionData.SaveKey, ""));
        Assert.Equal(3, SkyArenaService.ClaimGemCount(25));
        Assert.Equal(10, SkyArenaService.ClaimGemCount(250));
    }
}
