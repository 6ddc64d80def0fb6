/*
 * Drives a mission directly, without loading a level, and checks whether a lost object completes
 * it, fails it or changes nothing. Build makes a mission from an objective list, a keep list and a
 * reward, and ProbeMission.Destroyed then reports a loss to it. Failures arrive through the static
 * Mission.OnMissionFailed event, which the constructor joins and Dispose leaves, so _failures
 * holds the reasons raised during the running test. The reward, saved-completion and level-lock
 * checks rely on the services of the started harness.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>The mission's objective and keep rules, its two outcomes and its configuration's locks.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MissionFrameworkTests : IDisposable
{
    private readonly GameHarness _game = new GameHarness().Start();
    private readonly List<string?> _failures = [];
    /// <summary>
    /// The event is static and outlives the test, so the handler is kept for Dispose to remove;
    /// left subscribed, it would go on collecting failures from later tests.
    /// </summary>
    private readonly Action<string?> _onFailed;

    public MissionFrameworkTests()
    {
        _onFailed = _failures.Add;
        Mission.OnMissionFailed += _onFailed;
    }

    public void Dispose()
    {
        Mission.OnMissionFailed -= _onFailed;
        _game.Dispose();
    }

    /// <summary>
    /// With shared as the sole objective, its loss completes the mission and the keep rule adds no
    /// failure. With a second objective still standing, the same loss leaves the mission
    /// incomplete, so the keep rule fails it once.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void An_object_in_both_lists_counts_as_an_objective_first(bool last, bool completed, bool failed)
    {
        var shared = Unit("shared");
        var mission = Build(destroy: last ? [shared] : [shared, Unit("other")], keep: [shared]);

        mission.Destroyed(shared);

        Assert.Equal((completed, failed), (mission.isCompleted, _failures.Count == 1));
    }

    [Fact]
    public void A_kept_object_lost_after_the_end_changes_nothing()
    {
        var kept = Unit("kept");
        var mission = Build(destroy: [Unit("target")], keep: [kept]);
        mission.MissionComplete();

        mission.Destroyed(kept);

        Assert.Empty(_failures);
    }

    [Fact]
    public void A_kept_object_lost_with_the_player_dead_does_not_fail_but_turns_the_mission_camera()
    {
        var kept = Unit("kept");
        kept.Transform.Position = new System.Numerics.Vector3(120f, 8f, 0f);
        var mission = Build(destroy: [], keep: [kept]);
        var camera = new SceneObject("LostCamera").AddComponent<VirtualCamera>();
        camera.Transform.Position = new System.Numerics.Vector3(0f, 0f, -60f);
        camera.SceneObject.SetActive(false);
        mission.vCamera = camera;
        var plane = new SceneObject("Plane").AddComponent<PlayerAirplaneController>();
        // Unlike the objects from Unit, this destructable is given no Health, and that is the
        // state in which the player counts as dead here.
        plane._destructable = plane.SceneObject.AddComponent<Destructable>();
        mission._plane = plane;

        mission.Destroyed(kept);

        Assert.Empty(_failures);
        Assert.False(mission.IsOver);
        Assert.True(camera.SceneObject.ActiveSelf);
        Assert.Same(kept.Transform, camera.Follow);
        // X and Y come from the kept object (120 and 8), while Z stays at the camera's own -60.
        Assert.Equal(new System.Numerics.Vector3(120f, 8f, -60f), camera.Transform.Position);
    }

    [Fact]
    public void Without_a_player_plane_a_lost_object_still_fails_with_the_lose_reason()
    {
        var kept = Unit("kept");
        var mission = Build(destroy: [], keep: [kept]);
        mission.config!.loseReasonLocalizationKey = "mission_supply_line_lose";
        Assert.Null(mission._plane);

        mission.Destroyed(kept);

        Assert.Equal(["the field hospital was hit"], _failures);
        Assert.True(mission.IsOver);
        // The mission has already ended in failure, so this late completion must leave its
        // configuration uncompleted.
        mission.MissionComplete();
        Assert.False(mission.config.IsMissionCompleted());
    }

    [Fact]
    public void The_reward_is_paid_on_the_first_completion_only_and_the_view_shows_each_time()
    {
        var gems = PlayerService.Instance.Gems;
        var first = Build(destroy: [], keep: [], reward: 5);
        first.MissionComplete();
        first.MissionComplete();
        Assert.Equal(gems + 5, PlayerService.Instance.Gems);
        Assert.True(SaveService.LoadBool("MissionCompleted" + first.config!.GetId(), false));

        var again = Build(destroy: [], keep: [], reward: 5);
        // Completion is saved under the configuration's id, so sharing the configuration makes
        // this second mission a repeat: no gems, but the view still opens.
        again.config = first.config;
        var view = new SceneObject("Completed");
        view.SetActive(false);
        again._completedGO = view;
        again.MissionComplete();

        Assert.Equal(gems + 5, PlayerService.Instance.Gems);
        Assert.True(view.ActiveSelf && again.IsOver);
    }

    /// <summary>
    /// A level equal to the unlock number is still locked: with 5, level 5 is refused and level 6
    /// is the first to open.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Unlock_level_five_opens_at_level_six(int level, bool locked)
    {
        SaveService.SaveInt("level", level);
        Assert.Equal(locked, new MissionConfig { _id = "m", _unlockLevelNum = 5 }.IsLevelLocked());
    }

    [Fact]
    public void The_progress_counts_the_objectives_and_reads_minus_one_without_any()
    {
        var a = Unit("a");
        var mission = Build(destroy: [a, Unit("b")], keep: []);
        Assert.Equal(0f, mission.GetMissionProgress());
        mission.Destroyed(a);
        Assert.Equal(0.5f, mission.GetMissionProgress());
        Assert.Equal(-1f, Build(destroy: [], keep: []).GetMissionProgress());
    }

    private ProbeMission Build(List<Destructable> destroy, List<Destructable> keep, int reward = 0)
    {
        var root = new SceneObject("Mission");
        // The object stays inactive until the configuration and both lists are set, so activation
        // does not meet a half-built mission.
        root.SetActive(false);
        var mission = root.AddComponent<ProbeMission>();
        // A fresh id keeps a completion saved for one mission from making another look completed.
        mission.config = new MissionConfig { _id = Guid.NewGuid().ToString("D"), _reward = reward };
        mission.objectsToDestroy = destroy;
        mission.objectsToKeep = keep;
        root.SetActive(true);
        return mission;
    }

    private static Destructable Unit(string name)
    {
        var d = new SceneObject(name).AddComponent<Destructable>();
        d.Health = 10f;
        return d;
    }

    private sealed class ProbeMission : Mission
    {
        public void Destroyed(Destructable destroyed) => OnObjectDestroyed(destroyed);
    }
}
