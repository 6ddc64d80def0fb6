/*
 * Checks the deathmatch arena's start points, wall slow-down and respawn search, and the name
 * plates over the bots' planes. Geometry and placement rules are tested on a bare arena, a lone
 * camera or static calls. Slow-down, respawn and plate ownership need a running match, which Match
 * loads and the caller disposes. In such a match players[0] is the user and the bots follow it.
 * The match tests set planes or flags by hand, run some frames through the harness and then read
 * the result.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class ArenaTests
{
    /// <summary>
    /// Makes an arena with nothing but a spawn point, outside any match. The spawn radius is left
    /// at its default, which the circle test expects to be 300.
    /// </summary>
    private static DeathmatchArena BareArena(float x = 0f, float y = 0f)
    {
        var arena = new SceneObject("Arena").AddComponent<DeathmatchArena>();
        var spawn = new SceneObject("Spawn", arena.Transform);
        spawn.Transform.Position = new Vector3(x, y, 0f);
        arena._spawnPoint = spawn.Transform;
        return arena;
    }

    /// <summary>
    /// Point i lies at i times 60 degrees around the spawn point. With the centre at (10, 300),
    /// point 1 is (10 + 150, 300 + 259.8). A single plane gets the centre itself instead of a place
    /// on the circle; a count of zero, or an arena without a spawn point, gives an empty list.
    /// </summary>
    [Fact]
    public void Six_start_points_lie_sixty_degrees_apart_on_the_circle_counter_clockwise_from_the_right()
    {
        using var harness = new GameHarness();
        harness.Start();
        var arena = BareArena(10f, 300f);
        var points = arena.GetSpawnPoints(6).ToList();
        Assert.Equal(6, points.Count);
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.PI / 3f;
            var expected = new Vector3(10f + 300f * MathF.Cos(angle), 300f + 300f * MathF.Sin(angle), 0f);
            Assert.True(Vector3.Distance(expected, points[i]) < 0.01f, "point " + i);
        }

        Assert.Equal([new Vector3(10f, 300f, 0f)], arena.GetSpawnPoints(1));
        Assert.Empty(arena.GetSpawnPoints(0));
        Assert.Empty(new SceneObject("No spawn").AddComponent<DeathmatchArena>().GetSpawnPoints(3));
    }

    /// <summary>
    /// At d = 600 the speed is 20 / ln 600 = 20 / 6.3969, about 3.13. Below e the logarithm is
    /// under 1, so dividing would raise the speed: at d = 2 it would give 28.9. The result is
    /// therefore held at the base speed.
    /// </summary>
    [Theory]
    [InlineData(20f, 600f, 20f / 6.3969f)]
    [InlineData(20f, 2f, 20f)]
    [InlineData(20f, 2.718f, 20f)]
    public void The_outward_slow_down_divides_by_ln_d_and_never_speeds_up(float baseSpeed, float d, float expected) =>
        Assert.Equal(expected, DeathmatchArena.SlowedSpeed(baseSpeed, d), 0.001f);

    /// <summary>
    /// Three cases from the same place, 100 past the wall: flying out is slowed, flying back is
    /// not, and once gameOver is set even flying out keeps the base speed.
    /// </summary>
    [Fact]
    public void In_a_match_a_plane_past_the_wall_slows_when_flying_out_and_keeps_its_speed_flying_back()
    {
        using var game = Match(opponents: 2);
        var arena = (DeathmatchArena)game.Hub.deathmatch!;
        // The user's plane: no bot steers it while the test does.
        var plane = (PlayerAirplaneController)game.Hub.players[0];
        game.Harness.RunFrames(3);
        var baseSpeed = plane.fly!.GetInitialSpeed();

        Put(plane, arena.Center + new Vector3(arena.Distance + 100f, 0f, 0f), heading: 0f);
        game.Harness.RunFrames(2);
        // The distance is read after the frames because the plane has moved on from where it was
        // put, and the expected speed depends on where it is now.
        var d = Vector3.Distance(arena.Center, plane.Transform.Position);
        Assert.Equal(baseSpeed / MathF.Log(d), plane.fly.Speed, 0.05f);

        Put(plane, arena.Center + new Vector3(arena.Distance + 100f, 0f, 0f), heading: 180f);
        game.Harness.RunFrames(2);
        Assert.Equal(baseSpeed, plane.fly.Speed, 0.001f);

        game.Hub.gameOver = true;
        Put(plane, arena.Center + new Vector3(arena.Distance + 100f, 0f, 0f), heading: 0f);
        game.Harness.RunFrames(2);
        Assert.Equal(baseSpeed, plane.fly.Speed, 0.001f);
    }

    /// <summary>
    /// Drives the search by hand, one Step per frame, with an overlap that no candidate can avoid.
    /// This shows both halves of the rule: a new candidate while there is overlap, and an end to
    /// the search although the overlap remains.
    /// </summary>
    [Fact]
    public void A_respawn_replaces_an_overlapping_candidate_the_next_frame_and_settles_after_sixty_when_all_overlap()
    {
        using var game = Match(opponents: 2);
        var arena = (DeathmatchArena)game.Hub.deathmatch!;
        var plane = game.Hub.players[1];
        var others = game.Hub.players.Where(p => p != plane).ToList();

        // Crowd the disc: the others' boxes are made wide enough to cover it whole.
        foreach (var other in others)
        {
            // A kinematic body is not pushed by contacts, so the huge boxes stay centred on the
            // spawn point while they overlap each other.
            other.rBody!.BodyType = Skarnwing.Engine.Physics.RigidbodyType2D.Kinematic;
            other.Transform.Position = arena._spawnPoint!.Position;
            other.GetComponentInChildren<Skarnwing.Engine.Physics.BoxCollider2D>(includeInactive: true)!.Size = new Vector2(2000f, 2000f);
        }

        game.Harness.RunFrames(2);
        var candidates = new List<Vector3?>();
        var search = new RespawnPointSearch(plane);
        search.Begin(arena);
        // The bound of 70 only stops a search that never settles; the check on IsRunning after the
        // loop then fails.
        for (var frame = 0; frame < 70 && search.IsRunning; frame++)
        {
            game.Harness.RunFrames(1);
            search.Step();
            candidates.Add(plane.RespawnPoint);
        }

        Assert.False(search.IsRunning);
        Assert.InRange(candidates.Count, 59, 61);
        Assert.True(candidates.Distinct().Count() > 50, "a new candidate every frame");
        Assert.NotNull(plane.RespawnPoint);
        // Even the last candidate, accepted despite the overlap, must lie inside the spawn disc.
        // Only X and Y count, and 0.01 allows for rounding.
        Assert.True(Vector2.Distance(new Vector2(plane.RespawnPoint!.Value.X, plane.RespawnPoint.Value.Y),
            new Vector2(arena._spawnPoint!.Position.X, arena._spawnPoint.Position.Y)) <= arena._spawnRadius + 0.01f);
    }

    [Fact]
    public void Every_bot_has_a_plate_with_its_name_and_flag_and_the_user_has_none()
    {
        using var game = Match(opponents: 3);
        game.Harness.RunFrames(3);
        var planes = game.Hub.players;
        Assert.Null(planes[0].Label);
        foreach (var bot in planes.Skip(1))
        {
            Assert.NotNull(bot.Label);
            Assert.Equal(bot.PlayerData!.Name, bot.Label!.Text);
            // Not all country codes need have a sprite, so the plate must show a flag exactly when
            // the name service finds one.
            Assert.Equal(bot.Label.Flag is not null, NameGenService.Instance.GetSprite(bot.PlayerData.CountryCode) is not null);
            Assert.False(bot.Label.NameLabel!.RichText);
        }
    }

    /// <summary>
    /// Each row gives the projected plane position and the expected plate centre, for a 1280 by 720
    /// screen and a 300 by 52 plate. The plate is raised 60 first, so rows subtract 60 where the
    /// raised point should lie at a round height. On the left, x = 200 is half the plate's width
    /// plus 50; at the top, y = 674 leaves half the height plus 20. A negative expected X means
    /// that only Y is compared.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Placements => new()
    {
        { "centre: 60 px above", new Vector2(640f, 360f), new Vector2(640f, 420f) },
        { "far left: pinned at the left margin on the centre line", new Vector2(-5000f, 360f - 60f), new Vector2(150f + 50f, 360f) },
        { "far right and up", new Vector2(5000f, 5000f - 60f), new Vector2(-1f, 720f - 46f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_plate_sits_over_its_plane_or_is_pinned_to_the_screen_edge(string what, Vector2 projected, Vector2 expected)
    {
        var screen = new Vector2(1280f, 720f);
        var label = new Vector2(300f, 52f);
        var at = PlayerNameLabel.Place(projected, screen, label);
        if (expected.X >= 0f)
        {
            Assert.True(Vector2.Distance(expected, at) < 0.5f, what + ": " + at);
        }
        else
        {
            Assert.Equal(expected.Y, at.Y, 0.5f);
        }
    }

    /// <summary>
    /// Both points have the same sideways offset, one 10 in front of the camera and one 10 behind.
    /// Dividing by a negative depth would flip the second through the screen centre, so the test
    /// asks for the same screen point and a positive depth for both.
    /// </summary>
    [Fact]
    public void A_plane_behind_the_camera_is_placed_in_the_mirrored_direction()
    {
        using var harness = new GameHarness();
        harness.Start();
        var camera = new SceneObject("Cam").AddComponent<Skarnwing.Engine.Rendering.Cameras.Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var front = PlayerNameLabel.ProjectInFront(camera, new Vector3(-3f, 2f, 0f));
        var behind = PlayerNameLabel.ProjectInFront(camera, new Vector3(-3f, 2f, -20f));
        Assert.True(Vector2.Distance(new Vector2(front.X, front.Y), new Vector2(behind.X, behind.Y)) < 0.01f);
        Assert.True(behind.Z > 0f);
    }

    /// <summary>
    /// Transform and body are both written so that they agree on the pose, and TargetRotation is
    /// set to the same heading so that the plane does not start turning back to an earlier one.
    /// </summary>
    private static void Put(PlayerAirplaneController plane, Vector3 at, float heading)
    {
        plane.Transform.Position = at;
        plane.Transform.LocalEulerAngles = new Vector3(0f, 0f, heading);
        plane.rBody!.SetPositionAndRotation(new Vector2(at.X, at.Y), heading);
        plane.TargetRotation = heading;
    }

    /// <summary>
    /// Loads a deathmatch with the user and the given number of bots, and returns once the level
    /// steps are done, waiting at most 5 seconds. The match must be set up before the scene loads.
    /// The caller owns the game and must dispose it.
    /// </summary>
    internal static GameplayGame Match(int opponents)
    {
        var game = new GameplayGame(level: 3);
        GameService.Instance.SetupDeathmatch(PlayerService.Instance.DeathmatchName, opponents, 60);
        game.Harness.LoadScene(SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);
        return game;
    }
}
