/*
 * Checks the deathmatch rules beneath the screens: the countdown of a MatchSession, the sums a
 * MatchResult draws from its hits, the ranking of PlayerStats, and the way GameService fills the
 * player list and books damage. The countdown tests start a session on the coroutine runner and
 * then advance the harness, since the clock moves with the frames that are run. GameService, the
 * name pool and the time scale are static state shared with other tests, which is why the setup
 * goes through them and Dispose cleans up.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Timing;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps two tests from changing the
/// same static services at once.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class MatchSessionTests : IDisposable
{
    private readonly PilotsGame _game = new();

    /// <summary>
    /// The time scale goes back to 1 because one test stops the clock, and a leftover 0 would
    /// freeze whatever runs next. The session is cleared while the game still exists.
    /// </summary>
    public void Dispose()
    {
        Time.TimeScale = 1f;
        GameService.Instance.ClearSession();
        _game.Dispose();
    }

    private static GameService Service => GameService.Instance;

    /// <summary>
    /// The handlers capture the variable frame itself, so a report is stamped with the frame being
    /// run at that moment. Whatever is raised inside Start gets 0, because the loop has not begun;
    /// the subscriptions must therefore come before Start.
    /// </summary>
    private (List<(int Frame, int Left)> Reports, List<int> Finished) Run(MatchSession session, int frames)
    {
        var reports = new List<(int, int)>();
        var finished = new List<int>();
        var frame = 0;
        session.OnTimeLeft += left => reports.Add((frame, left));
        session.OnFinished += () => finished.Add(frame);
        session.Start(CoroutineRunner.Instance);
        for (frame = 1; frame <= frames; frame++)
        {
            _game.Harness.RunFrames(1);
        }

        return (reports, finished);
    }

    /// <summary>
    /// The first zero is reported from within Start, frame 1 passes silently, frame 2 reports zero
    /// again and frame 3 raises OnFinished.
    /// </summary>
    [Fact]
    public void A_match_of_no_length_reports_zero_twice_and_finishes_in_the_third_frame()
    {
        var session = new MatchSession(0, true);
        var (reports, finished) = Run(session, 6);
        Assert.Equal([(0, 0), (2, 0)], reports);
        Assert.Equal([3], finished);
        Assert.True(session.IsFinished);
    }

    /// <summary>
    /// At 60 frames a second, 3720 frames are 62 seconds, two more than the match, so a second
    /// OnFinished would show up. Distinct keeps the order of first appearance, so comparing with 60
    /// down to 0 proves that no second is skipped.
    /// </summary>
    [Fact]
    public void A_minute_long_match_counts_down_every_frame_and_finishes_once()
    {
        var session = new MatchSession(60, true);
        var (reports, finished) = Run(session, 60 * 62);
        Assert.Equal(60, reports[0].Left);
        Assert.All(reports.Take(59), r => Assert.Equal(60, r.Left));
        Assert.Equal(59, reports[60].Left);
        var distinct = reports.Select(r => r.Left).Distinct().ToList();
        Assert.Equal(Enumerable.Range(0, 61).Reverse(), distinct);
        Assert.InRange(reports[^2].Left, 0, 1);
        Assert.Equal(0, reports[^1].Left);
        Assert.Single(finished);
    }

    /// <summary>
    /// Ten seconds of frames are twice the length of the match, yet with a time scale of 0 the
    /// value stays at 5 and the session does not finish.
    /// </summary>
    [Fact]
    public void A_stopped_clock_freezes_the_countdown()
    {
        var session = new MatchSession(5, true);
        var reports = new List<int>();
        session.OnTimeLeft += reports.Add;
        session.Start(CoroutineRunner.Instance);
        Time.TimeScale = 0f;
        _game.Harness.RunSeconds(10f);
        Assert.All(reports, r => Assert.Equal(5, r));
        Assert.False(session.IsFinished);
    }

    /// <summary>
    /// The match lasts one second and three are run, so a countdown that survived ClearSession
    /// would have finished by then.
    /// </summary>
    [Fact]
    public void Clearing_the_session_ends_its_countdown_so_a_left_match_never_finishes()
    {
        var session = Service.SetupDeathmatch("me", 2, 1);
        session.Start(CoroutineRunner.Instance);
        Service.ClearSession();
        _game.Harness.RunSeconds(3f);
        Assert.False(session.IsFinished);
    }

    /// <summary>
    /// Kills and damage go to the offender's id, deaths to the defender's. In the self-hit row A is
    /// both, so 10 + 5 gives 15 damage, and the one destroying hit counts as a kill and as a death.
    /// </summary>
    public static TheoryData<string, (string, string, float, bool)[], string, (int, int, float)> Stats => new()
    {
        { "self-destruction gives a death and nobody a kill", [("SELF_DESTRUCTION", "A", 100f, true)], "A", (0, 1, 0f) },
        { "self-destruction is nobody's kill", [("SELF_DESTRUCTION", "A", 100f, true)], "SELF_DESTRUCTION", (1, 0, 100f) },
        { "a self-hit is damage, and a kill and a death when it destroys", [("A", "A", 10f, false), ("A", "A", 5f, true)], "A", (1, 1, 15f) },
        { "an absent id", [("A", "B", 10f, true)], "C", (0, 0, 0f) },
        { "damage to non-participants counts", [("A", "Bunker", 30f, false), ("A", "B", 5f, false)], "A", (0, 0, 35f) },
    };

    [Theory]
    [MemberData(nameof(Stats))]
    public void Stats_count_kills_deaths_and_damage_from_the_log(string what, (string, string, float, bool)[] hits, string id,
        (int Kills, int Deaths, float Damage) expected)
    {
        var result = new MatchResult();
        foreach (var (offender, defender, amount, killed) in hits)
        {
            result.RegisterDamage(offender, defender, amount, killed);
        }

        var stats = result.GetStats(id);
        Assert.True((expected.Kills, expected.Deaths, expected.Damage) == (stats.Kills, stats.Deaths, stats.DamageAmount), what);
        Assert.Equal(id, stats.Name);
    }

    /// <summary>
    /// Deaths outrank damage: c has 900 damage but two deaths, so it falls behind a and b with one.
    /// Damage settles the remaining ties, 10 over 5 for a and b, 60 over 50 for e and d.
    /// </summary>
    [Fact]
    public void More_kills_then_fewer_deaths_then_more_damage_take_the_better_place()
    {
        var rows = new List<PlayerStats>
        {
            new("c", 3, 2, 900f), new("a", 3, 1, 10f), new("d", 1, 0, 50f), new("b", 3, 1, 5f), new("e", 1, 0, 60f),
        };
        rows.Sort((x, y) => x.CompareTo(y));
        Assert.Equal(["a", "b", "c", "e", "d"], rows.Select(r => r.Name));
        Assert.Throws<ArgumentException>(() => ((IComparable)rows[0]).CompareTo("a"));
        Assert.Equal("B receive 12.5 from A IsKilled : True", new DamageRecord("A", "B", 12.5f, true).ToString());
    }

    /// <summary>
    /// Five bots and the user need six names while the pool holds three, so the rest have to be
    /// made up.
    /// </summary>
    [Fact]
    public void A_small_name_pool_still_gives_distinct_names_with_one_warning()
    {
        SetPool("Ace", "Bolt", "Comet");
        var session = Service.SetupDeathmatch("me", 5, 60);
        Assert.Equal(6, session.Players.Count);
        Assert.True(session.Players[0].IsUser);
        Assert.Equal(6, session.Players.Select(p => p.Name).Distinct().Count());
        Assert.Single(_game.Harness.LogLines(), l => l.Contains("distinct free names"));
    }

    /// <summary>
    /// Without the user's name and the two reserved ids, five pool names remain for three bots. The
    /// setup is repeated ten times because one draw could miss a forbidden name by luck.
    /// </summary>
    [Fact]
    public void No_bot_carries_the_users_name_a_reserved_id_or_a_negative_count()
    {
        SetPool("Ace", "Bolt", "Comet", "SELF_DESTRUCTION", "Explosion", "Dart", "Echo", "Fury");
        for (var i = 0; i < 10; i++)
        {
            var session = Service.SetupDeathmatch("Ace", 3, 60);
            Assert.DoesNotContain(session.Players.Skip(1), p => p.Name is "Ace" or "SELF_DESTRUCTION" or "Explosion");
        }

        Assert.Single(Service.SetupDeathmatch("me", -3, 60).Players);
    }

    /// <summary>
    /// Both hits reach the records but only the destroying one raises OnFragAdded. After
    /// ClearSession the same kill leaves the list of frags at one.
    /// </summary>
    [Fact]
    public void A_kill_in_a_match_is_logged_and_told_once_and_outside_a_match_goes_to_the_pilots()
    {
        var frags = new List<(string, string)>();
        Service.OnFragAdded += (k, v) => frags.Add((k, v));
        Service.Session = new MatchSession(60, true);
        Service.RegisterDamage("A", "B", 10f, false);
        Service.RegisterDamage("A", "B", 20f, true);
        Assert.Equal([("A", "B")], frags);
        Assert.Equal(2, Service.Session.Result.Records.Count);
        Assert.Contains(_game.Harness.LogLines(), l => l == "B receive 20 from A IsKilled : True");

        Service.ClearSession();
        Service.RegisterDamage("A", "B", 20f, true);
        Assert.Single(frags);
    }

    /// <summary>
    /// Edits the service's own list in place through a cast, so it depends on Names being a List.
    /// The override names are emptied too, leaving the pool as the source.
    /// </summary>
    private static void SetPool(params string[] names)
    {
        var pool = (List<string>)NameGenService.Instance.Names;
        pool.Clear();
        pool.AddRange(names);
        NameGenService.Instance.SetOverrideNames([]);
    }
}
