/*
 * Checks the deathmatch side of GameService: rank points, the gates that decide whether a match
 * can be entered, and where a hit is reported. With a session set, a kill raises OnFragAdded and
 * pilots are left out; without one, a kill goes to the pilot's tracked level session instead.
 * xUnit creates the class anew for each test, so the game in the field, and with it the pilots,
 * saves, preferences and adjustable clock, starts fresh every time and is disposed afterwards.
 */
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Player;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Scenes;
using Skarnwing.Pilots;
using Skarnwing.Tests.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class GameServiceTests : IDisposable
{
    private readonly PilotsGame _game = new();

    public void Dispose() => _game.Dispose();

    private static GameService Service => GameService.Instance;

    /// <summary>
    /// All rows fit (3.5 - place) * 0.2 / (1 + 0.3 * rank). Third place at rank 1 gives 0.1 / 1.3 =
    /// 0.0769, and first place at rank 5 gives 0.5 / 2.5 = 0.2. The same result therefore counts
    /// for less at a higher rank, and rank 0 divides by 1.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 1, 0.384615f)]
    [InlineData(3, 6, 1, 0.076923f)]
    [InlineData(4, 6, 1, -0.076923f)]
    [InlineData(6, 6, 1, -0.384615f)]
    [InlineData(1, 6, 5, 0.2f)]
    [InlineData(1, 5, 0, 0.5f)]
    public void Rank_points_gain_in_the_upper_half_and_lose_in_the_lower(int place, int players, int rank, float points) =>
        Assert.Equal(points, Service.GetProgressReward(place, players, rank), 0.000001f);

    /// <summary>
    /// Each row holds a label, a step that changes the state, the gate to read and its expected
    /// value. The steps are delegates that run inside the test, so Service and PlayerService are
    /// looked up once the test's game exists. Where two gates are joined by "or" and false is
    /// expected, both have to be false. The limits themselves pass: gems equal to the fee, the
    /// unlock level itself, and a refill time equal to the present second.
    /// </summary>
    public static TheoryData<string, Action<PilotsGame>, Func<GameService, bool>, bool> Gates => new()
    {
        { "no session, one plane: no match, no pilots", _ => { }, s => s.IsDeathmatchSelected || s.IsPilotsAvailable, false },
        { "no session, a pilot on a second plane", g => g.Own(0, "player", "pilotA"), s => s.IsPilotsAvailable, true },
        { "no session, two planes and nobody else", g => g.Own(0, "player", ""), s => s.IsPilotsAvailable, false },
        { "a match: selected, and no pilots fly even when assigned",
            g => { g.Own(0, "player", "pilotA"); Service.Session = new MatchSession(60, true); },
            s => s.IsDeathmatchSelected && !s.IsPilotsAvailable && !s.IsDeathmatchFinished, true },
        { "a finished match", _ => Service.Session = new MatchSession(60, true) { IsFinished = true },
            s => s.IsDeathmatchFinished, true },
        { "cleared: neither selected nor finished",
            _ => { Service.Session = new MatchSession(0, true) { IsFinished = true }; Service.ClearSession(); },
            s => s.IsDeathmatchSelected || s.IsDeathmatchFinished, false },
        { "\"noads\" with no matches left", g => { g.Harness.Preferences.SetBool("noads", true); PlayerService.Instance.AvailableDeathmatchCount = 0; },
            s => s.CanAffordDeathmatchesAmount, true },
        { "no matches left", _ => PlayerService.Instance.AvailableDeathmatchCount = 0, s => s.CanAffordDeathmatchesAmount, false },
        { "a match left", _ => PlayerService.Instance.AvailableDeathmatchCount = 1, s => s.CanAffordDeathmatchesAmount, true },
        { "gems below the fee", _ => PlayerService.Instance.Gems = Service.DeathmatchConfiguration.Fee - 1,
            s => s.CanAffordDeathmatchResources, false },
        { "gems at the fee", _ => PlayerService.Instance.Gems = Service.DeathmatchConfiguration.Fee,
            s => s.CanAffordDeathmatchResources, true },
        { "a level below the unlock level", _ => PlayerService.Instance.LevelsPassed = Service.DeathmatchConfiguration.UnlockLevel - 1,
            s => s.IsDeathmatchUnlocked, false },
        { "the unlock level", _ => PlayerService.Instance.LevelsPassed = Service.DeathmatchConfiguration.UnlockLevel,
            s => s.IsDeathmatchUnlocked, true },
        { "refill time one second ahead", g => PlayerService.Instance.LastDeathmatchTime = Now(g) + 1,
            s => s.IsDeathmatchRefreshTimeEnded, false },
        { "refill time reached", g => PlayerService.Instance.LastDeathmatchTime = Now(g),
            s => s.IsDeathmatchRefreshTimeEnded, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Each_gate_reads_the_state_anew(string what, Action<PilotsGame> arrange, Func<GameService, bool> gate, bool expected)
    {
        // Read once before the state is changed, so a gate that kept its first answer would fail
        // after the arrange step.
        Assert.Equal(_game.Pilots.IsAnyPilotAssignedOnPlane(), Service.IsPilotsAvailable);
        arrange(_game);
        // Compared by hand so that the row's label can serve as the failure message.
        Assert.True(expected == gate(Service), what);
        // Rows that leave no session must also follow the general rule: no match is selected, and
        // pilots are available exactly when one is assigned to a plane.
        if (Service.Session is null)
        {
            Assert.False(Service.IsDeathmatchSelected);
            Assert.Equal(_game.Pilots.IsAnyPilotAssignedOnPlane(), Service.IsPilotsAvailable);
        }
    }

    [Fact]
    public void The_refill_clock_is_the_game_clock_not_the_machine_clock()
    {
        // The refill time is an absolute second, not a duration, so it is set 60 ahead of the game
        // clock. Only that clock is moved on, and the gate has to open at once.
        PlayerService.Instance.LastDeathmatchTime = Now(_game) + 60;
        Assert.False(Service.IsDeathmatchRefreshTimeEnded);

        _game.Harness.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.True(Service.IsDeathmatchRefreshTimeEnded);
    }

    [Fact]
    public void The_player_ai_switch_lives_on_the_shared_asset_and_is_not_saved()
    {
        // The number of stored keys is compared after the flag has been set and reset, so saving
        // it under a new key would show.
        var keys = _game.Harness.Preferences.Count;
        Service.UsePlayerAI = true;
        Assert.True(Service.MetaConfiguration.usePlayerAI);
        Assert.Same(Service.DeathmatchConfiguration, Service.DeathmatchConfig);
        Service.UsePlayerAI = false;
        Assert.Equal(keys, _game.Harness.Preferences.Count);
    }

    /// <summary>
    /// The first hit does not kill and must raise nothing. The second does, and the event passes
    /// the killer first and the victim second.
    /// </summary>
    [Fact]
    public void In_a_match_only_kills_raise_a_frag_and_the_pilots_see_nothing()
    {
        var frags = new List<string>();
        Service.OnFragAdded += (killer, victim) => frags.Add(killer + ">" + victim);
        Service.Session = new MatchSession(60, true);

        Service.RegisterDamage("ace", "rookie", 10f, isKilled: false);
        Service.RegisterDamage("ace", "rookie", 5f, isKilled: true);

        Assert.Equal(["ace>rookie"], frags);
        Assert.False(_game.Pilots.HasActiveSession());
    }

    [Fact]
    public void Outside_a_match_a_pilot_kill_of_a_level_enemy_reaches_the_pilot_and_other_hits_are_dropped()
    {
        // The pilot must be other than RvPilotID and sit on the second owned plane, index 1, which
        // also receives a piece of equipment from the first plane before the session is cached.
        var ridley = _game.Pilots.GetAllPilots().First(p => p.pilotId != PilotsConstants.RvPilotID);
        _game.Own(0, "player", ridley.pilotId);
        _game.Saves.OwnedPlanes[1].inventory!.equipment.Add(_game.Saves.OwnedPlanes[0].inventory!.equipment[0]);
        var frags = 0;
        Service.OnFragAdded += (_, _) => frags++;

        // No tracked level: a kill changes nothing.
        Service.RegisterDamage(ridley.pilotName, "tank", 10f, isKilled: true);

        // The order matters: the old cache is cleared, the pilots ready for battle are cached, and
        // tracking starts. The tank needs its UnitId before SetEnemiesOnSession, which is passed
        // no list and has to find the enemies itself.
        _game.Pilots.ClearPilotsPreviousSessionCache();
        _game.Pilots.CacheReadyToBattlePilotSession();
        _game.Pilots.StartSessionProgressTracking();
        var tank = new SceneObject("tank").AddComponent<UnitController>();
        tank.UnitId = "tank";
        _game.Pilots.SetEnemiesOnSession();
        var plane = Skarnwing.Gameplay.Setup.PlaneFactory.CreatePilotPlane(ridley, _game.Saves.OwnedPlanes[1].planeId, System.Numerics.Vector3.Zero);
        plane.UnitId = "Pilot_" + ridley.pilotId;
        _game.Pilots.AddPilotInstance(plane);

        // The kill is the pilot plane's, known by its own id: the pilot's name alone feeds nobody.
        Service.RegisterDamage(plane.UnitId, "tank", 10f, isKilled: false);
        Service.RegisterDamage("someone else", "tank", 10f, isKilled: true);
        Service.RegisterDamage(ridley.pilotName, "tank", 10f, isKilled: true);
        Service.RegisterDamage(plane.UnitId, "not an enemy", 10f, isKilled: true);
        Service.RegisterDamage(plane.UnitId, "tank", 10f, isKilled: true);

        Assert.Equal(["tank"], _game.Pilots.GetSessionData(ridley.pilotId)!.killedEnemies);
        Assert.Equal(0, frags);
    }

    /// <summary>
    /// Whole seconds since the Unix epoch on the harness clock, the unit LastDeathmatchTime is
    /// compared in. The integer division drops the fraction, so 1.9 seconds count as 1.
    /// </summary>
    private static long Now(PilotsGame game) =>
        (game.Harness.Clock.GetUtcNow().UtcDateTime.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
}
