/*
 * Runs the camera rig in a started level and checks which virtual camera the brain shows as a
 * flight goes on, along with look-ahead, field of view, fog, shake and the parking of far physics
 * bodies. Each test starts its own level, and Rig then builds a plane to follow and the rig around
 * it, and runs one frame so that the view is set up before anything is read. Tests of the flight
 * itself call StartRaid, as the start view is live until then. They move the plane or call an
 * event such as Crash, and run a few frames so that the rig and the brain can react.
 */
using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

[Collection(StaticsCollection.Name)]
public sealed class CameraManagerTests
{
    /// <summary>
    /// Without a deathmatch the engine level changes all four values. In a deathmatch, look-ahead
    /// time and smoothing are 0.6 and 8 at both levels tested, while the distance and the dogfight
    /// radius still follow the engine. For engine 10 the view stands 25 farther back than
    /// GameplayDepth, so the fog starts at GameplayDepth + 40.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1.0f, 30f, 0f, 160f)]
    [InlineData(3, false, 1.0f, 27f, 7.5f, 190f)]
    [InlineData(10, false, 0.7f, 20f, 25f, 260f)]
    [InlineData(0, true, 0.6f, 8f, 0f, 160f)]
    [InlineData(10, true, 0.6f, 8f, 25f, 260f)]
    public void The_first_frame_sets_the_view_up_by_engine_level(int engine, bool deathmatch, float lookAhead,
        float smoothing, float fartherBack, float radius)
    {
        using var game = LevelGame.Start();
        // The session has to be in place before Rig is called, because Rig runs the frame in which
        // the view is set up.
        if (deathmatch)
        {
            game.Resolve<GameService>().Session = new MatchSession(120, isDeathmatch: true);
        }

        var rig = Rig(game, engine, out _);
        Assert.Equal(lookAhead, rig.LookAheadTime, 0.001f);
        Assert.Equal(smoothing, rig.LookAheadSmoothing, 0.001f);
        // The rig keeps smoothing in its own unit and hands the camera that value times
        // SmoothingSeconds, so the two numbers differ by that factor.
        Assert.Equal(smoothing * CameraManager.SmoothingSeconds, rig.GameplayCamera!.LookAheadSmoothing, 0.0001f);
        var depth = CameraRigTemplate.GameplayDepth + fartherBack;
        Assert.Equal(-depth, rig.GameplayView!.FollowOffset.Z, 0.001f);
        Assert.Equal(depth + 15f, rig.FogStart, 0.001f);
        Assert.Equal(depth + 15f, game.Host.GetModule<WorldRenderModule>()!.Fog.Start, 0.001f);
        Assert.Equal(radius, CameraManager.DogfightRadius(engine));
        // A deathmatch flies with a view of its own, yet the follow offset checked above is set on
        // GameplayView in both modes.
        Assert.Same(deathmatch ? rig.deathMatch : rig.GameplayView, rig.GameplayCamera);

        // Every view is off but the start view, and the brain shows it.
        Assert.True(rig.camStart!.SceneObject.ActiveSelf);
        Assert.All(rig.Views().Where(v => v != rig.camStart), v => Assert.False(v.SceneObject.ActiveSelf));
        Assert.Same(rig.camStart, rig.brain!.ActiveVirtualCamera);
    }

    /// <summary>
    /// A plane exactly on the border keeps whichever view is live: x = 0 stays in the gameplay view
    /// when reached from inside, and in the out-of-bounds view when reached from -0.5. This keeps
    /// the view from flickering between the two on the line.
    /// </summary>
    [Fact]
    public void On_the_border_the_gameplay_view_stays_and_it_comes_back_only_from_strictly_inside()
    {
        using var game = LevelGame.Start();
        var rig = Rig(game, 0, out var plane);
        // The plane starts at x = 20, inside 0 to 1000, so the raid opens in the gameplay view.
        rig.minBorder = 0f;
        rig.maxBorder = 1000f;
        rig.StartRaid();
        game.RunFrames(2);
        Assert.Same(rig.GameplayView, rig.brain!.ActiveVirtualCamera);

        plane.Transform.Position = new Vector3(0f, 50f, 0f);
        game.RunFrames(3);
        Assert.Same(rig.GameplayView, rig.brain.ActiveVirtualCamera);

        plane.Transform.Position = new Vector3(-0.5f, 50f, 0f);
        game.RunFrames(3);
        Assert.Same(rig.camOutOfBounds, rig.brain.ActiveVirtualCamera);
        // With nothing to follow, the out-of-bounds view stays in place and lets the plane fly
        // away from it.
        Assert.Null(rig.camOutOfBounds!.Follow);

        plane.Transform.Position = new Vector3(0f, 50f, 0f);
        game.RunFrames(3);
        Assert.Same(rig.camOutOfBounds, rig.brain.ActiveVirtualCamera);

        plane.Transform.Position = new Vector3(0.5f, 50f, 0f);
        game.RunFrames(3);
        Assert.Same(rig.GameplayView, rig.brain.ActiveVirtualCamera);

        // Above the altitude limit too.
        plane.Transform.Position = new Vector3(500f, rig.maxAltitude + 1f, 0f);
        game.RunFrames(3);
        Assert.Same(rig.camOutOfBounds, rig.brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Of_40_air_targets_around_only_32_are_examined()
    {
        using var game = LevelGame.Start();
        var rig = Rig(game, 0, out _);
        // The targets stand at x = -50 to 67, at most about 71 from the plane at (20, 50) and so
        // well within the radius of 160 for engine 0. It is the buffer size, not the range, that
        // limits the hits.
        for (var i = 0; i < 40; i++)
        {
            AirTarget(new Vector2(-50f + i * 3f, 60f), countsAsEnemy: false);
        }

        rig.StartRaid();
        game.RunFrames(3);
        Assert.Equal(CameraManager.AirTargetBufferSize, rig.LastAirTargetHits);
        Assert.False(rig.dogfightMode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dogfight_eases_the_look_ahead_and_widens_the_view_only_with_cascadeAds(bool cascadeAds)
    {
        using var game = LevelGame.Start();
        if (cascadeAds)
        {
            // Saved before the rig is built, so that the rig finds the setting from its first
            // frame on.
            SaveService.SaveInt(CameraManager.CascadeAdsKey, 1);
        }

        var rig = Rig(game, 0, out _);
        rig.StartRaid();
        game.RunFrames(2);
        // Another air target that is not an enemy unit does not start a dogfight.
        AirTarget(new Vector2(100f, 50f), countsAsEnemy: false);
        game.RunFrames(2);
        Assert.False(rig.dogfightMode);

        // About 130 away from the plane, inside the radius of 160, so only its layer sets it apart
        // from the target before it.
        var enemy = AirTarget(new Vector2(150f, 60f), countsAsEnemy: true);
        game.RunFrames(2);
        Assert.True(rig.dogfightMode);
        Assert.Equal(10f, rig.LookAheadSmoothing, 0.001f);
        // The field of view eases towards its new value, so it is read after 3.1 s, when it must
        // have arrived. Without cascadeAds it must not have moved at all.
        game.RunSeconds(3.1f);
        Assert.Equal(cascadeAds ? 75f : CameraRigTemplate.GameplayFieldOfView, rig.GameplayView!.FieldOfView, 0.01f);

        enemy.SetActive(false);
        game.RunFrames(2);
        Assert.False(rig.dogfightMode);
        Assert.Equal(30f, rig.LookAheadSmoothing, 0.001f);
        game.RunSeconds(3.1f);
        Assert.Equal(CameraRigTemplate.GameplayFieldOfView, rig.GameplayView.FieldOfView, 0.01f);
    }

    [Fact]
    public void A_shake_dies_out_to_zero_amplitude_at_its_end_and_a_still_view_does_not_shake()
    {
        using var game = LevelGame.Start();
        var rig = Rig(game, 0, out _);
        game.RunFrames(2);
        // StartRaid has not been called, so the start view is still live and the shake must leave
        // the amplitude at zero.
        rig.ShakeCamera(5f, 1f);
        game.RunFrames(2);
        Assert.Equal(0f, rig.ShakeAmplitude);

        rig.StartRaid();
        game.RunFrames(2);
        rig.ShakeCamera(5f, 1f);
        game.RunSeconds(0.5f);
        // Halfway through a one-second shake of 5 the amplitude should be near 2.5, with a margin
        // of 1 either way.
        Assert.InRange(rig.ShakeAmplitude, 1.5f, 3.5f);
        Assert.True(rig.GameplayView!.NoiseAmplitude > 0f);
        // This brings the total to 1.02 s, just past the end. Exact zeros are expected, as any
        // remainder would leave the view trembling.
        game.RunSeconds(0.52f);
        Assert.Equal(0f, rig.ShakeAmplitude);
        Assert.Equal(0f, rig.GameplayView.NoiseAmplitude);
    }

    [Fact]
    public void The_finish_blend_takes_50_s_and_ends_on_the_finish_views_pose()
    {
        using var game = LevelGame.Start();
        var rig = Rig(game, 0, out var plane);
        rig.StartRaid();
        game.RunSeconds(1f);

        rig.LevelComplete();
        // One frame lets the brain pick up the finish view and begin the blend.
        game.RunFrames(1);
        Assert.Same(rig.camFinish, rig.brain!.ActiveVirtualCamera);
        game.RunSeconds(25f);
        Assert.True(rig.brain.IsBlending);
        // Halfway through, the output must still be clearly away from the finish pose; otherwise a
        // cut would pass for a blend.
        Assert.True(Vector3.Distance(rig.camFinish!.State.Position, rig.brain.OutputPose.Position) > 1f);

        game.RunSeconds(25.1f);
        Assert.False(rig.brain.IsBlending);
        Assert.Equal(rig.camFinish.State, rig.brain.OutputPose);
        // The finish view stays where it was put and watches the plane.
        Assert.Null(rig.camFinish.Follow);
        Assert.Same(plane.Transform, rig.camFinish.LookAt);
    }

    [Fact]
    public void A_water_crash_stops_following_and_a_revive_flies_on()
    {
        using var game = LevelGame.Start();
        var rig = Rig(game, 0, out var plane);
        rig.StartRaid();
        game.RunFrames(2);

        rig.Crash(isWater: true);
        game.RunFrames(2);
        Assert.Same(rig.camCrash, rig.brain!.ActiveVirtualCamera);
        Assert.Null(rig.camCrash!.Follow);
        var held = rig.camCrash.Transform.Position;
        // The plane sinks by 20 to show that the crash view holds its place even though its former
        // target moves.
        plane.Transform.Position += new Vector3(0f, -20f, 0f);
        game.RunFrames(5);
        Assert.Equal(held, rig.camCrash.Transform.Position);

        rig.Revive();
        game.RunFrames(2);
        Assert.Same(rig.GameplayView, rig.brain.ActiveVirtualCamera);
        Assert.False(rig.camCrash.SceneObject.ActiveSelf);

        rig.Crash(isWater: false);
        // A crash on the ground keeps following the plane. The same view is used again here, so
        // Crash has to restore the Follow that the water crash cleared.
        Assert.Same(plane.Transform, rig.camCrash.Follow);
    }

    [Fact]
    public void The_rig_allocates_nothing_per_frame_in_a_dogfight_with_a_moving_plane()
    {
        using var game = LevelGame.Start();
        var rig = Rig(game, 5, out var plane);
        rig.maxBorder = 100000f;
        for (var i = 0; i < 12; i++)
        {
            // Targets 0, 3, 6 and 9 are enemies. At the end the plane is at x = 239.2, about 59
            // from the last of them at x = 180, so the dogfight is still on.
            AirTarget(new Vector2(i * 20f, 40f + i), countsAsEnemy: i % 3 == 0);
        }

        rig.StartRaid();
        // Warm-up frames, so that one-time allocations are over before the counter is read.
        game.RunFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            plane.Transform.Position = new Vector3(i * 0.8f, 50f, 0f);
            game.RunFrames(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the measured frames ran in a dogfight. It comes after the allocation check
        // so as not to count towards it.
        Assert.True(rig.dogfightMode);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Bodies_far_behind_the_view_leave_the_physics_step_except_in_a_deathmatch(bool deathmatch, bool farParked)
    {
        using var game = LevelGame.Start();
        if (deathmatch)
        {
            game.Resolve<GameService>().Session = new MatchSession(120, isDeathmatch: true);
        }

        var rig = Rig(game, 0, out var plane);
        plane.Transform.Position = new Vector3(2000f, 50f, 0f);
        // Plane and camera move together, and two frames pass before the bodies are added. The far
        // body is then 1000 behind the view and the near one only 50.
        rig.cam!.Transform.Position = new Vector3(2000f, 50f, -60f);
        game.RunFrames(2);
        var far = Body(new Vector2(1000f, 300f));
        var near = Body(new Vector2(1950f, 300f));
        game.RunFrames(30);

        // A parked body keeps its velocity but goes nowhere until the view comes back (a new body may take
        // one step before the next step parks it).
        Assert.Equal(farParked, far.Transform.Position.X < 1001f);
        Assert.True(near.Transform.Position.X > 1954f);

        // The module outlives the level: once the rig is gone nothing stays parked.
        rig.SceneObject.Destroy();
        game.RunFrames(30);
        // No position lies behind negative infinity, so this value parks nothing. The far body
        // then drifts on with the velocity it kept.
        Assert.Equal(float.NegativeInfinity, game.Host.GetModule<PhysicsModule>()!.ParkBehindX);
        Assert.True(far.Transform.Position.X > 1004f);
    }

    /// <summary>
    /// Without gravity the body drifts along x at 10 units a second, so its x alone tells whether
    /// the physics step moved it.
    /// </summary>
    private static SceneObject Body(Vector2 at)
    {
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(at, 0f);
        var rb = body.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        body.AddComponent<CircleCollider2D>().Radius = 1f;
        rb.Velocity = new Vector2(10f, 0f);
        return body;
    }

    /// <summary>
    /// The save and the wide border are set before the first frame, which reads the engine level to
    /// set up the view. The border of 100000 keeps the out-of-bounds view away unless a test
    /// narrows it.
    /// </summary>
    private static CameraManager Rig(GameHarness game, int engine, out SceneObject plane)
    {
        plane = LevelGame.Target("Plane", new Vector2(20f, 50f));
        var rig = CameraRigTemplate.Build(plane.Transform);
        rig.planeSave = new InventorySave { engine = engine };
        rig.maxBorder = 100000f;
        game.RunFrames(1);
        return rig;
    }

    // An enemy aircraft: its unit root on "Destructable" with the air-target trigger as a child.
    private static SceneObject AirTarget(Vector2 position, bool countsAsEnemy)
    {
        // The trigger is the same for both kinds; the layer of the unit root decides whether a
        // target counts as an enemy.
        var unit = new SceneObject(countsAsEnemy ? "Enemy" : "Other")
        {
            Layer = PhysicsLayers.NameToLayer(countsAsEnemy ? "Destructable" : "Default"),
        };
        unit.Transform.Position = new Vector3(position, 0f);
        var sensor = new SceneObject("AirTarget", unit.Transform) { Layer = PhysicsLayers.NameToLayer("AirTarget") };
        var trigger = sensor.AddComponent<CircleCollider2D>();
        trigger.Radius = 2f;
        trigger.IsTrigger = true;
        return unit;
    }
}
