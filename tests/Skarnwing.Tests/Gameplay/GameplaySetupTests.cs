/*
 * Exercises how the gameplay scene is set up: where the level comes from, how the user's plane is
 * wired, which wingmen or match participants are spawned, and how a failed set-up ends in the
 * hangar. Each test starts a GameplayGame; those that depend on saved pilots or a match session
 * put these in place after start-up and then load the gameplay scene again, because set-up reads
 * them while the scene starts. CountingLoader stands in for the level loader and can hold back or
 * fail the load, and CountingBay counts bomb drops. Both the loader's settings and the services
 * used are static, so the class belongs to the shared statics collection.
 */
using System.Numerics;
using Autofac;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Setup;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

[Collection(StaticsCollection.Name)]
public sealed class GameplaySetupTests
{
    /// <summary>
    /// Roster ids in flying order. GivePilots gives entry i - 1 to owned plane i, and the chain
    /// test expects the spawned pilots in this same order.
    /// </summary>
    private static readonly string[] Pilots =
        ["7c2e9a41-5b3d-4f86-a0c7-1d8e6f4b2a95", "a4f1083c-92d6-4e5b-b71a-6c3e0d9f5b28", "e91b6d27-40ac-4c38-9f5e-2b7a8c1d4e60"];

    [Fact]
    public void A_level_authored_into_the_scene_is_used_and_the_loader_is_never_asked()
    {
        // The level is built by the authored callback, after the scene's own objects, so it
        // already exists when set-up looks for one. CountingLoader is installed only to prove that
        // it stays unused.
        using var game = new GameplayGame(overrides: b => CountingLoader.Install(b),
            authored: _ => new SceneObject("AuthoredLevel").AddComponent<Level>());

        Assert.Equal(0, CountingLoader.Calls);
        Assert.Equal("AuthoredLevel", game.Hub.baseLevel!.Name);
        Assert.Same(game.Hub.baseLevel, game.Context.Level);
    }

    [Fact]
    public void A_level_still_loading_holds_back_the_level_steps_and_the_start_until_it_arrives()
    {
        // A task that nobody has completed keeps the load open for as long as the test wants. The
        // constructor must not wait for the level here, as LevelStepsDone would not come within
        // its five seconds.
        var pending = new TaskCompletionSource<LevelBase>();
        using var game = new GameplayGame(level: 3, overrides: b => CountingLoader.Install(b, pending),
            waitForLevel: false);
        game.Harness.RunFrames(10);

        Assert.Equal(1, CountingLoader.Calls);
        Assert.False(game.Hub.LevelStepsDone);
        Assert.Null(game.Hub.baseLevel);
        // TapSky is used in place of Start because Start asserts that the session began, and here
        // the tap must be ignored.
        game.TapSky();
        Assert.False(game.State.GameStarted);

        var level = new SceneObject("Generated").AddComponent<Level>();
        // Set before the task completes, so the progress bar's MustKillAll further down can only
        // have come from reading this level once it arrived.
        level.mustKillAll = true;
        pending.SetResult(level);
        game.Harness.RunFrames(2);

        Assert.True(game.Hub.LevelStepsDone);
        Assert.Same(level, game.Hub.level);
        Assert.True(game.Hub.progressBar!.MustKillAll);
        // Start asserts GameStarted itself, so this line shows that the same tap refused earlier
        // works once the level is there.
        game.Start();
    }

    [Fact]
    public void The_users_plane_is_named_followed_by_the_camera_and_drops_bombs_from_the_bomb_button()
    {
        using var game = new GameplayGame();
        var plane = game.Hub.plane!;

        Assert.Equal(GameplaySetup.PlaneName, plane.Name);
        Assert.Same(plane, game.Context.Plane);
        Assert.True(plane.PlayerData!.IsUser);
        Assert.InRange(Vector3.Distance(GameplayScene_DefaultPosition(), plane.Transform.Position), 0f, 0.1f);
        Assert.Same(plane.Transform, game.Hub.cameraManager!.defFollow);
        Assert.Same(plane.Transform, game.Hub.cameraManager.defLookAt);

        var bombs = game.Context.BombManager!;
        Assert.Same(plane.GetComponentInChildren<BombManager>(includeInactive: true), bombs);
        Assert.Same(plane, bombs.Plane);

        // The button's click is the bay's drop: a plane with a counting bay, configured the same way.
        var other = PlaneFactory.CreatePlane(new Vector3(50f, 40f, 0f));
        // The plane's own bay has to go first and at once. ConfigureUserPlane would otherwise find
        // it in the children ahead of the counting one.
        other.GetComponentInChildren<BombManager>(includeInactive: true)!.SceneObject.DestroyImmediate();
        var bay = new SceneObject("CountingBay", other.Transform).AddComponent<CountingBay>();
        // This is the second configuration of the same button, after the one made for the scene's
        // plane. Two clicks must give two drops on the new bay and leave one listener: the old
        // plane's listener is replaced, not joined.
        game.Scoped<GameplaySetup>().ConfigureUserPlane(other);
        game.Hub.buttonBomb!.OnClick.Invoke();
        game.Hub.buttonBomb.OnClick.Invoke();
        Assert.Equal(2, bay.Drops);
        Assert.Equal(1, game.Hub.buttonBomb.OnClick.ListenerCount);
        Assert.Same(bay, game.Context.BombManager);
    }

    [Fact]
    public void Three_ready_pilots_fly_in_a_chain_and_no_two_planes_of_the_side_collide()
    {
        using var game = new GameplayGame(level: 3);
        // Pilots can be given only after start-up, when ProjectContext and its saves exist. The
        // gameplay scene loaded by the constructor has been set up without them, hence the second
        // load.
        GivePilots();
        game.Harness.LoadScene(SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);

        var pilots = PilotsService.Instance.PilotInstances;
        var roster = PilotsService.Instance.PilotsGeneralDatabaseConfiguration;
        Assert.Equal(3, pilots.Count);
        // The chain starts at the user's plane, and each pilot then becomes the anchor for the
        // next: pilot 0 is placed from the user, pilot 1 from pilot 0, pilot 2 from pilot 1.
        Transform anchor = game.Hub.plane!.Transform;
        for (var i = 0; i < 3; i++)
        {
            var pilot = roster.GetPilotDataById(Pilots[i])!;
            Assert.Equal("Pilot_" + pilot.pilotName, pilots[i].Name);
            Assert.Equal(roster.GetSpawnPosition(anchor), pilots[i].Transform.Position);
            Assert.False(pilots[i].PlayerData!.IsUser);
            anchor = pilots[i].Transform;
        }

        var side = new List<PlayerAirplaneControllerBase> { game.Hub.plane, pilots[0], pilots[1], pilots[2] };
        // Starting b at a + 1 visits each pair once. Four planes make six pairs: three between the
        // user and a pilot, three between pilots.
        for (var a = 0; a < side.Count; a++)
        {
            for (var b = a + 1; b < side.Count; b++)
            {
                Assert.True(Physics2D.GetIgnoreCollision(Collider(side[a]), Collider(side[b])), $"{side[a].Name} x {side[b].Name}");
            }
        }
    }

    [Fact]
    public void A_solo_mission_spawns_no_wingmen()
    {
        using var game = new GameplayGame(level: 3);
        // Three pilots are ready, as in the chain test, so an empty list at the end is due to the
        // mission and not to a lack of pilots.
        GivePilots();
        // The registered builder supplies the content of the scene, so it has to call
        // GameplayScene.Build itself before adding the mission. It takes effect at the next
        // LoadScene.
        game.Harness.Host.Scenes.Register(SceneNames.Gameplay, scene =>
        {
            Skarnwing.Gameplay.GameplayScene.Build(scene);
            GameplayGame.MissionLevel(new MissionConfig { _id = "solo", _soloMission = true });
        });
        game.Harness.LoadScene(SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);

        Assert.NotNull(game.Hub.mission);
        Assert.Empty(PilotsService.Instance.PilotInstances);
    }

    [Fact]
    public void A_level_that_fails_to_load_is_logged_told_and_left_for_the_hangar_without_starting()
    {
        // The loader returns a faulted task here, so the error reaches set-up when the task is
        // awaited. The steps never finish after that, which is why the constructor is told not to
        // wait.
        using var game = new GameplayGame(level: 3, waitForLevel: false, overrides: b =>
            CountingLoader.Install(b, failure: new InvalidOperationException("the level file is damaged")));
        game.Harness.RunFrames(2);

        // Both parts are required in one entry: the prefix says which stage failed, and the
        // exception's own text says why.
        Assert.Contains(game.Harness.Log.Entries, e => e.Type == Engine.Diagnostics.LogType.Error &&
            e.PlainMessage.Contains("[GameplaySetup] The level could not be set up") &&
            e.PlainMessage.Contains("the level file is damaged"));
        Assert.Equal(LocalizationService.Instance.GetTranslationText(GameplaySetup.LoadFailedTerm),
            game.Hub.canvas!.GetComponentInChildren<Skarnwing.Gameplay.Hud.UIMessage>()!.Text);
        game.TapSky();
        Assert.False(game.State.GameStarted);
        Assert.False(game.Hub.LevelStepsDone);

        // The exit to the hangar is delayed so that the message can be read; the extra second is
        // slack for the scene change.
        game.Harness.RunUntilScene(SceneNames.Hangar, GameplaySetup.FailureExitDelay + 1f);
    }

    [Fact]
    public void The_hangar_showpiece_stands_at_its_hangar_place_scaled_on_all_three_axes()
    {
        // The running game is needed only for its services: the line-up that lends a plane
        // template, the player's name, and the plane factory.
        using var game = new GameplayGame();
        var config = new PlaneConfig
        {
            id = "showpiece", planeTemplate = ProjectContext.Instance!.ActivePlaneConfigsGroup.GetBy(0)!.planeTemplate,
            hangarPosition = new Vector3(12f, -3f, 7f), hangarScale = 1.75f,
        };

        var plane = PlaneFactory.CreateHangarPlane(config);

        Assert.Equal(config.hangarPosition, plane.Transform.Position);
        // The one-argument Vector3 constructor fills X, Y and Z, so a scale applied to two axes
        // only would fail.
        Assert.Equal(new Vector3(1.75f), plane.Transform.LocalScale);
        Assert.Equal(PlayerService.Instance.DeathmatchName, plane.PlayerData!.Name);
        Assert.True(plane.PlayerData.IsUser);
    }

    [Fact]
    public void A_deathmatch_puts_every_participant_on_its_own_spawn_point_and_the_user_flies_the_users_plane()
    {
        using var game = new GameplayGame(level: 3);
        var line = ProjectContext.Instance!.ActivePlaneConfigsGroup;
        // The user is deliberately the second of three, so hub.plane must be picked by the IsUser
        // flag. Taking the first participant would give bot A.
        var match = new MatchSession(60, isDeathmatch: true);
        match.Players.Add(new PlayerData("bot A", "DE", line.GetBy(1), null, null, false, null, null));
        match.Players.Add(new PlayerData("me", "UA", line.GetBy(0), null, null, true, null, null));
        match.Players.Add(new PlayerData("bot B", "FR", line.GetBy(2), null, null, false, null, null));
        // The session must be in GameService before the scene loads, since its set-up decides
        // there between a match and a normal level.
        GameService.Instance.Session = match;

        game.Harness.LoadScene(SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);

        var hub = game.Hub;
        Assert.NotNull(hub.deathmatch);
        Assert.Equal(["bot A", "me", "bot B"], hub.players.Select(p => p.PlayerData!.Name));
        Assert.Same(hub.players[1], hub.plane);
        Assert.Equal("Plane_Gameplay", hub.plane!.Name);
        var points = ((DeathmatchArena)hub.deathmatch!).GetSpawnPoints(3).ToList();
        // Distinct compares exact positions, so it rules out two planes at one spot. The looser
        // check that follows ties each plane to one of the arena's points.
        Assert.Equal(3, hub.players.Select(p => p.Transform.Position).Distinct().Count());
        // The bots take off on the match's first frame, so each is within a step of its point.
        Assert.All(hub.players, p => Assert.Contains(points, q => Vector3.Distance(q, p.Transform.Position) < 0.5f));
        Assert.All(hub._walls, w => Assert.True(w.ActiveSelf));
        Assert.False(hub.currentCoinsCounter!.SceneObject.ActiveSelf);

        // The session starts on the first frame, without a tap.
        Assert.True(game.State.GameStarted);
    }

    [Fact]
    public void A_deathmatch_without_the_user_is_logged_and_left_for_the_hangar()
    {
        using var game = new GameplayGame(level: 3);
        var match = new MatchSession(60, isDeathmatch: true);
        // The only participant has IsUser false, so there is no plane to give to the player and
        // the set-up cannot go on.
        match.Players.Add(new PlayerData("bot A", "DE", ProjectContext.Instance!.ActivePlaneConfigsGroup.GetBy(1), null,
            null, false, null, null));
        GameService.Instance.Session = match;

        game.Harness.LoadScene(SceneNames.Gameplay);

        // Read straight after the load with no frames run in between, and without waiting for
        // LevelStepsDone, which this match is not expected to reach.
        Assert.Contains(game.Harness.LogLines(), l => l.Contains("No participant of the match is the user"));
        Assert.False(game.State.GameStarted);
        game.Harness.RunUntilScene(SceneNames.Hangar, GameplaySetup.FailureExitDelay + 1f);
    }

    private static Vector3 GameplayScene_DefaultPosition() => Skarnwing.Gameplay.GameplayScene.DefaultPlanePosition;

    /// <summary>
    /// Takes the first collider found among the plane and its children, inactive ones included. The
    /// collision test therefore compares one collider per plane.
    /// </summary>
    private static Collider2D Collider(PlayerAirplaneControllerBase plane) =>
        plane.GetComponentInChildren<Collider2D>(includeInactive: true)!;

    // Three more planes of the line-up, each flown by a pilot of the roster, all ready for the next level.
    private static void GivePilots()
    {
        var context = ProjectContext.Instance!;
        var saves = context.planeSaves!;
        // Index 0 is the plane owned from the start and stays the user's. OwnedPlanes[i] is the
        // plane just added only if the save held exactly one plane before, so this must run once,
        // on a save that has not been added to.
        for (var i = 1; i <= 3; i++)
        {
            saves.AddPlane(context.ActivePlaneConfigsGroup.GetBy(i)!.id);
            saves.OwnedPlanes[i].assignedByPilotID = Pilots[i - 1];
        }

        PilotsService.Instance.ReadyToBattlePilotsAsOwnedPlanes = saves.OwnedPlanes.Skip(1).ToList();
    }

    /// <summary>
    /// Counts calls in place of dropping anything, so a click can be checked without bombs in the
    /// scene.
    /// </summary>
    private sealed class CountingBay : BombManager
    {
        public int Drops { get; private set; }

        public override void DropBomb() => Drops++;
    }

    /// <summary>
    /// The container creates this object, so a test has no reference to it before the load begins.
    /// The settings and the counter are static for that reason.
    /// </summary>
    private sealed class CountingLoader(Skarnwing.Core.Configs.ConfigProvider configs) : LevelLoader(configs)
    {
        public static int Calls { get; private set; }

        public static TaskCompletionSource<LevelBase>? Pending { get; set; }

        public static Exception? Failure { get; set; }

        /// <summary>
        /// Resets all three statics on each call, which keeps one test's pending task or failure
        /// from reaching the next. It runs with a scope's builder, so the count belongs to that
        /// scope.
        /// </summary>
        public static void Install(ContainerBuilder builder, TaskCompletionSource<LevelBase>? pending = null,
            Exception? failure = null)
        {
            (Calls, Pending, Failure) = (0, pending, failure);
            builder.RegisterType<CountingLoader>().As<LevelLoader>().InstancePerLifetimeScope();
        }

        public override Task<LevelBase> LoadAndInstantiateAsync()
        {
            Calls++;
            // The call is counted before this check, so failed loads count too. Failure takes
            // precedence over Pending, and with neither set the real loader does the work.
            if (Failure is not null)
            {
                return Task.FromException<LevelBase>(Failure);
            }

            return Pending?.Task ?? base.LoadAndInstantiateAsync();
        }
    }
}
