/*
 * Checks how recorded placings turn into a skill level, how that level changes bot settings, and
 * how the coordinator picks the bots that go for the user. Each test starts with the stored record
 * deleted and the adjustment switch on, then creates its own service, which reads the record from
 * the preferences. RecordMatchResult and DebugSetSkillLevel move the level, while the coordinator
 * is static: it has to be initialised with bots and a user plane, updated every frame by the test,
 * and cleared before the game is disposed.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.Bots;
using Skarnwing.Engine.Persistence;
using Skarnwing.Gameplay.Setup;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class DynamicDifficultyTests : IDisposable
{
    /// <summary>
    /// The field is built before the constructor body runs, so the harness already exists when the
    /// switch is saved, and the old record is gone before any test creates a service.
    /// </summary>
    private readonly PilotsGame _game = new(h => h.Preferences.DeleteKey(DeathmatchDynamicDifficultyService.PLAYER_DATA_PREFS_KEY));

    public DynamicDifficultyTests() => SaveService.SaveInt(PrefsIDInt.adjustBotsDM, 1);

    /// <summary>
    /// The coordinator is static and would carry its bots into the next test, so it is emptied
    /// while the game those planes belong to still exists.
    /// </summary>
    public void Dispose()
    {
        BotTargetCoordinator.Clear();
        _game.Dispose();
    }

    private IPreferenceStore Store => _game.Harness.Preferences;

    /// <summary>
    /// Each win adds 4 points and one level, so three wins give [4, 4, 4] and level 3. At that
    /// level one bot may target the user.
    /// </summary>
    [Fact]
    public void Three_wins_from_an_empty_record_give_skill_three_and_a_cooldown_of_0_42()
    {
        var service = new DeathmatchDynamicDifficultyService();
        // Taken before the wins and compared at the end: recording a placing writes to the
        // preferences but must not move the time of the last local save.
        var saveTime = SaveService.GetLastLocalSaveTime();
        for (var i = 0; i < 3; i++)
        {
            service.RecordMatchResult(1);
        }

        Assert.Equal(3, service.SkillLevel);
        Assert.Equal([4, 4, 4], service.PlayerData!.MatchHistoryScores);
        Assert.Equal(0.42f, service.CooldownMultiplier, 0.0001f);
        var stored = Store.GetString(DeathmatchDynamicDifficultyService.PLAYER_DATA_PREFS_KEY);
        Assert.Contains("\"MatchHistoryScores\"", stored);
        Assert.Contains("\"AverageRating\"", stored);
        Assert.Contains("\"SkillLevel\"", stored);
        Assert.Contains("\n", stored);
        Assert.Equal(saveTime, SaveService.GetLastLocalSaveTime());
        Assert.Equal(1, BotsAssignedFor(service));
    }

    /// <summary>
    /// Each second place scores 3 and costs one level, so the level goes 3, 2, 1, 0 while the
    /// average stays (3 + 3 + 3) / 3 = 3. The cooldown multiplier is then back at the neutral 1.
    /// </summary>
    [Fact]
    public void Three_second_places_from_skill_three_give_skill_zero_and_an_average_of_three_that_is_not_hard()
    {
        var service = new DeathmatchDynamicDifficultyService();
        service.DebugSetSkillLevel(3);
        for (var i = 0; i < 3; i++)
        {
            service.RecordMatchResult(2);
        }

        Assert.Equal(0, service.SkillLevel);
        Assert.Equal([3, 3, 3], service.PlayerData!.MatchHistoryScores);
        Assert.Equal(3f, service.PlayerData.AverageRating);
        Assert.Equal(1f, service.CooldownMultiplier);
    }

    /// <summary>
    /// Places outside 1 to 4, including zero and negative ones, score 0 and cost one level, which
    /// is less than fourth place costs. Starting from level 3 leaves room for both extremes, 4 and
    /// 1, without touching the cap of 5.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 1)]
    [InlineData(2, 3, -1)]
    [InlineData(3, 2, -1)]
    [InlineData(4, 1, -2)]
    [InlineData(5, 0, -1)]
    [InlineData(0, 0, -1)]
    [InlineData(-2, 0, -1)]
    public void Points_and_skill_change_by_place_with_fourth_place_costing_two_levels_as_tuned(int place, int points, int skillChange)
    {
        var service = new DeathmatchDynamicDifficultyService();
        service.DebugSetSkillLevel(3);
        service.RecordMatchResult(place);
        Assert.Equal(points, service.PlayerData!.MatchHistoryScores[^1]);
        Assert.Equal(3 + skillChange, service.SkillLevel);
    }

    /// <summary>
    /// The history keeps ten entries with the newest last. The fourth place scores 1 and is
    /// recorded first, so ten wins after it must push it out and leave only 4s. The debug setter
    /// stores 5 for a request of 9, yet logs the number asked for.
    /// </summary>
    [Fact]
    public void An_eleventh_placing_drops_the_oldest_and_the_debug_level_is_kept_in_range()
    {
        var service = new DeathmatchDynamicDifficultyService();
        service.RecordMatchResult(4);
        for (var i = 0; i < 10; i++)
        {
            service.RecordMatchResult(1);
        }

        Assert.Equal(Enumerable.Repeat(4, 10), service.PlayerData!.MatchHistoryScores);
        service.DebugSetSkillLevel(9);
        Assert.Equal(5, service.PlayerData.SkillLevel);
        Assert.Contains(_game.Harness.LogLines(), l => l.Contains("[DMDDS] Debug: SkillLevel set to 9"));
    }

    [Fact]
    public void A_corrupt_record_is_logged_and_replaced_by_an_empty_one()
    {
        // The broken text has to be stored before the service is created, because the service
        // takes its record from there. The log check is split in two since the error's own text
        // stands between the parts.
        Store.SetString(DeathmatchDynamicDifficultyService.PLAYER_DATA_PREFS_KEY, "{not json");
        var service = new DeathmatchDynamicDifficultyService();
        Assert.Empty(service.PlayerData!.MatchHistoryScores);
        Assert.Contains(_game.Harness.LogLines(), l => l.Contains("[DMDDS] Error loading player data: ") && l.Contains(". Creating new data."));
    }

    /// <summary>
    /// Four wins would raise the level if the switch were on, so the 0 here comes from the switch
    /// and not from an empty record. The history still grows to four entries, and a setting passed
    /// through comes back as the same object, not a copy.
    /// </summary>
    [Fact]
    public void With_the_switch_off_every_bonus_is_neutral_but_placings_are_recorded()
    {
        SaveService.SaveInt(PrefsIDInt.adjustBotsDM, 0);
        var service = new DeathmatchDynamicDifficultyService();
        for (var i = 0; i < 4; i++)
        {
            service.RecordMatchResult(1);
        }

        Assert.Equal(0, service.SkillLevel);
        Assert.Equal(0, service.MaxBotsTargetingPlayer);
        Assert.Equal(1f, service.CooldownMultiplier);
        Assert.Equal(4, service.PlayerData!.MatchHistoryScores.Count);
        var bomb = new BombDropConfiguration(5f, 10f, 2f, 4f);
        Assert.Same(bomb, service.GetModifiedConfig(bomb));
    }

    /// <summary>
    /// At 0.6 the cooldown range 5 to 10 becomes 3 to 6, while the drop times 2 and 4 are carried
    /// over as they are. The source must keep its 5 and 10, or repeated scaling would shrink it
    /// further each time.
    /// </summary>
    [Fact]
    public void A_scaled_bomb_setting_is_a_new_copy_with_only_its_cooldown_scaled()
    {
        var bomb = new BombDropConfiguration(5f, 10f, 2f, 4f);
        var copy = (BombDropConfiguration)bomb.GetModifiedInstance(0.6f);
        Assert.NotSame(bomb, copy);
        Assert.Equal((3f, 6f, 2f, 4f), (copy.MinCooldown, copy.MaxCooldown, copy.MinDropBombTime, copy.MaxDropBombTime));
        Assert.Equal((5f, 10f), (bomb.MinCooldown, bomb.MaxCooldown));
    }

    /// <summary>
    /// With two live bots one is assigned, and with one live bot none is, so at least one live bot
    /// stays off the user in both cases.
    /// </summary>
    [Fact]
    public void The_coordinator_never_sends_every_live_bot_at_the_user_and_rotates_every_3_5_to_7_seconds()
    {
        var service = new DeathmatchDynamicDifficultyService();
        service.DebugSetSkillLevel(4);
        var user = Plane(isUser: true, 0f);
        var bots = new List<AirPlaneAI> { Bot(100f), Bot(200f) };
        BotTargetCoordinator.Initialize(bots, user);
        Assert.Single(BotTargetCoordinator.BotsTargetingPlayer);

        var rotations = new List<float>();
        // Read after Initialize, so whatever the first assignment did to the counter is not taken
        // for a rotation.
        var seen = BotTargetCoordinator.RotationCount;
        // At 60 frames a second this is 40 seconds. With at most 7 seconds between rotations, five
        // of them fit into 35 seconds, which is where the minimum count below comes from.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            _game.Harness.RunFrames(1);
            BotTargetCoordinator.Update();
            if (BotTargetCoordinator.RotationCount != seen)
            {
                seen = BotTargetCoordinator.RotationCount;
                rotations.Add(BotTargetCoordinator.LastRotationTime);
                Assert.Single(BotTargetCoordinator.BotsTargetingPlayer);
            }
        }

        Assert.True(rotations.Count >= 5);
        for (var i = 1; i < rotations.Count; i++)
        {
            // The 0.02 on both sides covers one frame of about 0.017 seconds, as a rotation can
            // only happen on an update.
            Assert.InRange(rotations[i] - rotations[i - 1], 3.5f - 0.02f, 7f + 0.02f);
        }

        // One live bot: nobody is assigned.
        bots[0].Player.Destructable!.AddDamage(99999f, "test");
        BotTargetCoordinator.RotateAttackers();
        Assert.Empty(BotTargetCoordinator.BotsTargetingPlayer);
        Assert.Contains(_game.Harness.LogLines(), l => l.Contains("[BotCoordinator] Rotation: ["));
    }

    /// <summary>
    /// With three bots at level 2 one is assigned. If that is the first in the list, the second
    /// takes over; otherwise the first does.
    /// </summary>
    [Fact]
    public void A_destroyed_assigned_bot_is_replaced_by_the_first_free_live_bot_in_list_order()
    {
        var service = new DeathmatchDynamicDifficultyService();
        service.DebugSetSkillLevel(2);
        var bots = new List<AirPlaneAI> { Bot(100f), Bot(200f), Bot(300f) };
        BotTargetCoordinator.Initialize(bots, Plane(isUser: true, 0f));
        var assigned = Assert.Single(BotTargetCoordinator.BotsTargetingPlayer);
        // The plane takes no damage here; the coordinator is only told of the loss. It must
        // therefore leave out the reported bot itself instead of relying on the plane's state.
        BotTargetCoordinator.OnBotDestroyed(assigned);
        var expected = bots.First(b => b != assigned);
        Assert.Same(expected, Assert.Single(BotTargetCoordinator.BotsTargetingPlayer));
    }

    private static int BotsAssignedFor(DeathmatchDynamicDifficultyService service) => service.MaxBotsTargetingPlayer;

    private AirPlaneAI Bot(float x) => new(Plane(isUser: false, x), new Configurations());

    /// <summary>
    /// The x position also goes into a bot's name, so bots placed at different positions have
    /// different names.
    /// </summary>
    private static PlayerAirplaneControllerBase Plane(bool isUser, float x)
    {
        var line = ProjectContext.Instance!.ActivePlaneConfigsGroup;
        var data = new PlayerData(isUser ? "me" : "bot" + x, "DE", line.GetBy(0), null, null, isUser, null, null);
        var plane = PlaneFactory.Create(data, new Vector3(x, 300f, 0f));

        // Held where it stands: the test is about the choice, not the flight.
        plane.rBody!.BodyType = Skarnwing.Engine.Physics.RigidbodyType2D.Kinematic;
        return plane;
    }
}
