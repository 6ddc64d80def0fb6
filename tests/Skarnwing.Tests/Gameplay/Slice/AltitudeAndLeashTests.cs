/*
 * Checks the ceiling over a level and the leash that ties the plane to the camera. The first tests
 * compute the danger height from the stored level and the units' heights. The next ones use Watch
 * to fly a plane above a fixed ceiling, then follow the countdown, the missile and the reset
 * through game time. The last test places a plane just inside or outside the leash distance and
 * ticks the checker once.
 */
using Skarnwing.Aircraft.Effects;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Session;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Slice;

[Collection(StaticsCollection.Name)]
public sealed class AltitudeAndLeashTests
{
    /// <summary>
    /// Watch hands this height to the controller, so a plane at 150 is in the danger zone and one
    /// at 60 is out of it.
    /// </summary>
    private const float DangerHeight = 100f;

    /// <summary>
    /// Outside the boss level the height is the highest ground unit plus 160: 40 + 160 = 200, or 25
    /// + 160 = 185. With no ground unit it is -1. The boss row also comes to 200, so the log line
    /// is what tells the two rules apart.
    /// </summary>
    public static TheoryData<int, bool, float[], float, string> Heights() => new()
    {
        { 20, false, [10f, 40f], 200f, "[DangerLine] Boss level. dangerHeight=200.0" },
        { 21, true, [10f, 40f], 200f, "[DangerLine] Generated level. maxY=40.0, offset=160.0, dangerHeight=200.0" },
        { 7, false, [25f], 185f, "[DangerLine] Handmade level. maxY=25.0, offset=160.0, dangerHeight=185.0" },
        { 21, true, [], -1f, "[DangerLine] Generated level. maxY=0.0, offset=160.0, dangerHeight=-1.0" },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_danger_height_comes_from_the_boss_rule_or_the_highest_ground_unit(int storedLevel, bool generated,
        float[] groundYs, float expected, string logLine)
    {
        using var rig = new SliceRig(storedLevel, rework: true);
        rig.Level.IsGenerated = generated;
        var units = groundYs.Select((y, i) => rig.Crate(10f * i, y: y)).ToList<UnitController>();
        // A plane high above never counts as ground.
        units.Add(rig.Plane(new Vector2(0f, 400f)));
        var altitude = new ProhibitedAltitudeController();

        // If the plane at 400 were counted, the generated row would give 560 instead of 200, and
        // the row without ground units would not give -1.
        altitude.ConfigureDangerHeightForLevel(rig.Level, units);

        Assert.Equal(expected, rig.Level.missileDangerHeight);
        Assert.Contains(logLine, rig.Game.LogLines());
    }

    [Fact]
    public void A_level_with_its_own_generation_settings_takes_their_offset()
    {
        using var rig = new SliceRig(21, rework: true);
        rig.Level.IsGenerated = true;
        rig.Level._config = new Skarnwing.Levels.Configs.GeneratedLevelConfig { GeneratedLevelDangerHeightOffset = 100f };
        var units = new List<UnitController> { rig.Crate(0f, y: 40f) };

        new ProhibitedAltitudeController().ConfigureDangerHeightForLevel(rig.Level, units);

        // 40 + 100 from the level's own settings; the usual offset of 160 would give 200.
        Assert.Equal(140f, rig.Level.missileDangerHeight);
    }

    /// <summary>
    /// Sets up a watched flight. The plane is started and given two frames to become active before
    /// the controller is initialised with it. The providers are closures over the rig, so a test
    /// can change a flag such as AllDestroyed in mid-flight and the controller sees the new value.
    /// </summary>
    private static (ProhibitedAltitudeController Altitude, PlayerAirplaneController Plane, GameplayHUD Hud, List<string> Exits)
        Watch(SliceRig rig, float planeY)
    {
        var plane = rig.Plane(new Vector2(0f, planeY));
        plane.StartGame();
        rig.Game.RunFrames(2);
        Assert.True(plane.IsActiveInternalState);
        var hud = new SceneObject("Hud").AddComponent<GameplayHUD>();
        hud.message = UIMessage.Create(LevelGame.Canvas().Transform);
        var line = rig.Game.Host.Templates.Instantiate(PrefabManager.DashLine);
        var altitude = new ProhibitedAltitudeController();
        altitude.Initialize(plane, rig.Game.Host.Templates.GetPrototype(DevWrathMissileTemplate.TemplateName), line,
            new AltitudeProviders(() => rig.Started, () => rig.Over, () => rig.Mission, () => DangerHeight,
                () => rig.AllDestroyed), hud);
        var exits = new List<string>();
        altitude.OnExitedDangerZoneWhileInFinishZone += () => exits.Add("exit");
        return (altitude, plane, hud, exits);
    }

    private static int Missiles(SliceRig rig)
    {
        var found = new List<DevWrathMissileHoming>();
        rig.Game.Host.Scenes.FindObjectsOfType(found);
        return found.Count;
    }

    [Fact]
    public void Coming_down_within_the_countdown_launches_nothing()
    {
        using var rig = new SliceRig(rework: true);
        var (altitude, plane, hud, exits) = Watch(rig, planeY: 150f);

        rig.Game.RunSeconds(0.1f);
        Assert.True(altitude.IsInsideDangerZone);
        Assert.Equal("Return to the mission area 5...", hud.message!.Text);
        // 3.1 s into the countdown from 5, the number shown is 2.
        rig.Game.RunSeconds(3f);
        Assert.Equal("Return to the mission area 2...", hud.message.Text);

        SliceRig.Move(plane, new Vector2(0f, 60f));
        // Six seconds is longer than a whole countdown of 5.35 s, so a launch that was still
        // pending would show up here.
        rig.Game.RunSeconds(6f);

        Assert.False(altitude.IsInsideDangerZone);
        Assert.Equal(["exit"], exits);
        Assert.Equal(0, Missiles(rig));
        Assert.Equal(string.Empty, hud.message.Text);
    }

    [Fact]
    public void Staying_up_counts_down_to_zero_launches_one_missile_at_5_35_s_and_starts_again_2_5_s_later()
    {
        using var rig = new SliceRig(rework: true);
        var (altitude, plane, hud, _) = Watch(rig, planeY: 150f);
        var line = altitude.DangerLine!;

        // At 5.2 s the countdown already reads 0, but the missile has not been launched yet. The
        // next 0.3 s crosses the launch at 5.35 s.
        rig.Game.RunSeconds(5.2f);
        Assert.Equal("Return to the mission area 0...", hud.message!.Text);
        Assert.Equal(0, Missiles(rig));
        Assert.True(line.ActiveSelf);
        Assert.Equal(DangerHeight, line.Transform.Position.Y);

        rig.Game.RunSeconds(0.3f);
        Assert.Equal(1, Missiles(rig));
        var missile = rig.Game.Host.Scenes.FindObjectOfType<DevWrathMissileHoming>()!;
        Assert.True(missile.IsLaunched);
        Assert.Equal(99999f, missile.damage);
        var away = MathF.Abs(missile.Transform.Position.X - plane.Transform.Position.X);
        Assert.InRange(away, 240f, 300f);

        // This brings the clock to 8.0 s, just past 5.35 + 2.5 = 7.85 s, so the countdown has
        // begun again and no second missile is out yet.
        rig.Game.RunSeconds(2.5f);
        Assert.Equal("Return to the mission area 5...", hud.message.Text);
        Assert.Equal(1, Missiles(rig));

        // The last enemy's death ends it all: no alert, no zone, no missile in the sky.
        rig.AllDestroyed = true;
        rig.Game.RunFrames(2);
        Assert.False(altitude.IsInsideDangerZone);
        Assert.False(altitude.IsPunishing);
        Assert.Equal(0, Missiles(rig));
    }

    /// <summary>
    /// 501 and 499 put the limit at about 500. The third row repeats the distance that explodes,
    /// but with an arena in the context, which switches the leash off.
    /// </summary>
    [Theory]
    [InlineData(501f, false, true)]
    [InlineData(499f, false, false)]
    [InlineData(501f, true, false)]
    public void The_leash_explodes_a_plane_too_far_from_the_camera_except_in_a_deathmatch(float distance, bool deathmatch,
        bool explodes)
    {
        using var rig = new SliceRig();
        var camera = CameraRigTemplate.Build();
        var plane = rig.Plane(new Vector2(distance, 0f));
        plane.StartGame();
        rig.Game.RunFrames(2);
        var cameraPosition = camera.brain!.Transform.Position;
        // The plane is placed again from the camera's position after the frames, since either may
        // have moved. Taking over the camera's Z as well leaves the sideways distance as the whole
        // distance.
        SliceRig.Move(plane, new Vector2(cameraPosition.X + distance, cameraPosition.Y));
        plane.Transform.Position = plane.Transform.Position with { Z = cameraPosition.Z };
        var ctx = new GameplayContext { Plane = plane };
        if (deathmatch)
        {
            ctx.Deathmatch = new SceneObject("Arena").AddComponent<DeathmatchArena>();
        }

        var leash = new LevelBoundsChecker(ctx, new GameplaySessionState { GameStarted = true });
        leash.Tick();

        // The explosion is read from the plane's health, which is at or below zero if the leash
        // acted.
        Assert.Equal(explodes, plane.Health <= 0f);
    }
}
