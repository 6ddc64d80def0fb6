/*
 * Checks the on-screen guidance around the user's plane: the arrow to off-screen enemies, the
 * Pointer frames on visible ones, and the missile alarm. The constructor saves a level number,
 * makes a level root the hub's base level and fixes the camera 80 units in front of the plane's
 * spot. Tests call User first, because PlaneCanvasPoint reads the plane it stores, then add
 * enemies or missiles and advance time by frames or seconds. The last two tests check that the
 * running scene allocates nothing per frame and that unloading it drops the scanner's listeners.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay.Pointers;
using GameArrow = Skarnwing.Gameplay.Pointers.Arrow;
using Skarnwing.Levels;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Pointers;

[Collection(StaticsCollection.Name)]
public sealed class PointersTests : IDisposable
{
    private readonly WeaponsGame _game = new();
    private readonly SceneObject _levelRoot;
    private readonly Vector2 _centre;
    private PlayerAirplaneController? _user;

    public PointersTests()
    {
        // An ordinary level for most tests; the boss test overwrites it with 20 before the arrow
        // starts.
        SaveService.SaveInt("level", 5);
        _levelRoot = new SceneObject("TestLevel");
        _game.Hub.baseLevel = _levelRoot.AddComponent<LevelBase>();
        // The camera held still over the middle of the sky, as the gameplay view looks at the plane.
        var camera = CameraCache.Main!;
        // The brain is switched off before the camera is placed by hand, so that it cannot move it
        // again in later frames.
        if (_game.Hub.cameraManager?.brain is { } brain)
        {
            brain.Enabled = false;
        }

        _centre = new Vector2(0f, 40f);
        camera.Transform.Position = new Vector3(_centre, -80f);
        camera.Transform.Rotation = Quaternion.Identity;
    }

    public void Dispose()
    {
        // The scanner's events are static, so a listener left here would carry over into the next
        // test.
        AirplaneDangerScanner.ClearStaticEvents();
        _game.Dispose();
    }

    private Arrow Arrow => _game.Hub.arrow!;

    private Canvas Canvas => _game.Hub.canvas!;

    private PlayerAirplaneController User()
    {
        _user = _game.Plane("user", _centre, Side.User);
        _game.Frames(1);
        return _user;
    }

    /// <summary>
    /// The unit becomes a child of the level root, which is the level the hub exposes. Its name
    /// comes from X alone, so two enemies at the same X share a name.
    /// </summary>
    private UnitController Enemy(Vector2 at)
    {
        var unit = _game.Unit("enemy" + at.X, at);
        unit.Transform.SetParent(_levelRoot.Transform);
        return unit;
    }

    /// <summary>
    /// Converts the plane's world position to screen and then to canvas units, the space in which
    /// the arrow's AnchoredPosition is compared. It is worked out anew on each call because the
    /// plane may have moved.
    /// </summary>
    private Vector2 PlaneCanvasPoint()
    {
        var screen = CameraCache.Main!.WorldToScreenPoint(_user!.Transform.Position);
        return Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Filters on ActiveInHierarchy, so a pointer that went back to its pool is not counted even if
    /// it still hangs under the canvas.
    /// </summary>
    private List<Pointer> LivePointers() =>
        [.. Canvas.SceneObject.GetComponentsInChildren<Pointer>().Where(p => p.SceneObject.ActiveInHierarchy)];

    [Fact]
    public void With_every_enemy_destroyed_and_no_checkpoint_the_arrow_points_right_for_four_seconds_then_hides_for_good()
    {
        User();
        var enemy = Enemy(_centre + new Vector2(3000f, 0f));
        // Writes the health directly instead of dealing damage, so the enemy's object stays in the
        // level and the arrow has to pass over it by its state.
        enemy.Destructable!.Health = 0f;
        Arrow.SetActive(true);
        _game.Seconds(GameArrow.StartDelay + 0.1f);
        Assert.Equal(GameArrow.BlinkTrigger, Arrow.animator!.CurrentStateName);
        Assert.Null(Arrow.target);
        var placed = Arrow.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(PlaneCanvasPoint().X + GameArrow.AllClearOffset, placed.X, 1);
        Assert.Equal(PlaneCanvasPoint().Y, placed.Y, 1);

        // The first wait ended 0.1 s after the start delay, so this reaches 3.9 s and the next
        // wait 4.2 s. Together they bracket the four seconds of blinking.
        _game.Seconds(3.8f);
        Assert.Equal(GameArrow.BlinkTrigger, Arrow.animator.CurrentStateName);
        _game.Seconds(0.3f);
        Assert.Equal(GameArrow.HideTrigger, Arrow.animator.CurrentStateName);
        Assert.False(Arrow.IsSearching);
        // Long enough for a search that was still running to bring the arrow back.
        _game.Seconds(10f);
        Assert.Equal(GameArrow.HideTrigger, Arrow.animator.CurrentStateName);
    }

    [Fact]
    public void The_arrow_points_at_an_enemy_off_screen_and_hides_with_a_frame_on_it_once_it_is_seen()
    {
        User();
        var enemy = Enemy(_centre + new Vector2(3000f, 0f));
        Arrow.SetActive(true);
        _game.Seconds(GameArrow.StartDelay + 0.1f);
        Assert.Same(enemy.Transform, Arrow.target);
        _game.Frames(2);
        Assert.Equal(GameArrow.BlinkTrigger, Arrow.animator!.CurrentStateName);
        var offset = Arrow.GetComponent<RectTransform>()!.AnchoredPosition - PlaneCanvasPoint();
        Assert.Equal(GameArrow.Radius, offset.Length(), 0);
        // The length check would pass for any direction; this one pins the arrow to the right,
        // where the enemy is.
        Assert.True(offset.X > 299f, "points right: " + offset);
        Assert.Empty(LivePointers());

        // Moves the enemy close to the centre of the view. The wait that follows is one search
        // period and a little more, so a search runs with the enemy visible.
        enemy.Transform.Position = new Vector3(_centre + new Vector2(15f, 5f), 0f);
        _game.Seconds(GameArrow.SearchPeriod + 0.05f);
        Assert.Null(Arrow.target);
        Assert.Equal(GameArrow.HideTrigger, Arrow.animator.CurrentStateName);
        var frame = Assert.Single(LivePointers());
        Assert.Same(enemy.Transform, frame.Target);

        // Seen again later: no second frame.
        _game.Seconds(3f * GameArrow.SearchPeriod);
        Assert.Single(LivePointers());
    }

    [Fact]
    public void A_boss_level_spawns_no_frame_markers()
    {
        SaveService.SaveInt("level", 20);
        User();
        // At 10 units from the centre the enemy is in view, where the test above gets a frame on
        // level 5, so the empty result comes from the level.
        Enemy(_centre + new Vector2(10f, 0f));
        Arrow.SetActive(true);
        _game.Seconds(GameArrow.StartDelay + 2f * GameArrow.SearchPeriod);
        Assert.Empty(LivePointers());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_marker_whose_target_dies_goes_back_to_its_pool_and_says_so_once(bool diesOnSpawnFrame)
    {
        User();
        var enemy = Enemy(_centre + new Vector2(10f, 0f));
        var pointer = Pools.Spawn(PrefabManager.PointerFrame, Canvas.Transform).GetComponent<Pointer>()!;
        pointer.SetTarget(enemy.Transform);
        var raised = 0;
        pointer.OnPointerDestroyed += () => raised++;
        // In the true case the target dies before the pointer has run a single frame; in the false
        // case it dies after the frame is already drawn. Both must raise the event exactly once.
        if (!diesOnSpawnFrame)
        {
            _game.Seconds(0.5f);
            Assert.True(pointer.IsImageEnabled);
        }

        enemy.Destructable!.AddDamage(1000f, "test");
        _game.Frames(3);
        Assert.Equal(1, raised);
        Assert.False(pointer.SceneObject.ActiveSelf);

        // Its next life starts clean: no target, no listener of the last one.
        var again = Pools.Spawn(PrefabManager.PointerFrame, Canvas.Transform).GetComponent<Pointer>()!;
        // The pool must hand back the same instance, or the checks below would say nothing about
        // how a used pointer is reset.
        Assert.Same(pointer, again);
        Assert.Null(again.Target);
        again.SetTarget(Enemy(_centre).Transform);
        again.Target!.SceneObject.GetComponent<Destructable>()!.AddDamage(1000f, "test");
        _game.Frames(2);
        // The test never removes its first listener, so a count still at 1 after the second
        // target's death shows that the pointer dropped it.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Frames_show_after_a_tenth_of_a_second_in_their_colours_only_for_targets_in_front_of_the_camera()
    {
        User();
        var enemy = Enemy(_centre + new Vector2(10f, 0f));
        var plain = Pools.Spawn(PrefabManager.PointerFrame, Canvas.Transform).GetComponent<Pointer>()!;
        plain.SetTarget(enemy.Transform);
        var aim = Pools.Spawn(PrefabManager.PointerFrame, Canvas.Transform).GetComponent<Pointer>()!;
        // The three pointers follow the same enemy, so differences in colour and scale come from
        // the mode alone. The mode is set before the target.
        aim.SetAimMode();
        aim.SetTarget(enemy.Transform);
        var ally = Pools.Spawn(PrefabManager.PointerFrame, Canvas.Transform).GetComponent<Pointer>()!;
        ally.SetAlly();
        ally.SetTarget(enemy.Transform);
        // Two frames fall short of the tenth of a second; the 0.2 s below goes past it.
        _game.Frames(2);
        Assert.False(plain.IsImageEnabled);
        _game.Seconds(0.2f);
        Assert.True(plain.IsImageEnabled && aim.IsImageEnabled && ally.IsImageEnabled);
        Assert.Equal(Pointer.EnemyColor, plain.FrameColor);
        Assert.Equal(Pointer.AimColor, aim.FrameColor);
        Assert.True(aim.IsDynamicAirTarget);
        Assert.Equal(Pointer.AllyColor, ally.FrameColor);
        Assert.True(ally.isAlly);
        Assert.True(plain.Transform.LocalScale.X > 1.5f, "enemy frame starts big");
        Assert.Equal(1f, aim.Transform.LocalScale.X);

        // Behind (or too close in front of) the camera the frame is not drawn.
        var camera = CameraCache.Main!.Transform.Position;
        // The camera stands at Z -80, so the enemy goes to -75: still in front but only 5 units
        // away. This tests the minimum distance, not just the side of the camera.
        enemy.Transform.Position = new Vector3(camera.X, camera.Y, camera.Z + 5f);
        _game.Frames(1);
        Assert.False(plain.IsImageEnabled);
    }

    [Fact]
    public void The_alarm_is_full_size_for_a_big_missile_half_for_small_ones_and_hides_when_none_is_locked_on()
    {
        var user = User();
        user.StartGame();
        // The alarm is the animator's parent. That parent is shown, hidden and scaled by missile
        // size, while the animator below it has its own scale, AnimatorScale.
        var alarm = _game.Hub.missileAlertAnimator!.Transform.Parent!.SceneObject;
        Assert.False(alarm.ActiveSelf);

        var small = Missile(_centre + new Vector2(100f, 0f), user, HomingMissileSizeType.Small);
        var big = Missile(_centre + new Vector2(-100f, 0f), user, HomingMissileSizeType.Big);
        _game.Frames(1);
        Assert.True(alarm.ActiveSelf);
        Assert.Equal(1f, alarm.Transform.LocalScale.X);
        Assert.Equal(AirplaneAlertIndicatorView.AnimatorScale, _game.Hub.missileAlertAnimator.Transform.LocalScale.X, 4);

        // With the big missile gone only the small one is left, so the scale falls from 1 to 0.5;
        // once that goes too, the alarm hides.
        Pools.Despawn(big.SceneObject);
        _game.Frames(1);
        Assert.Equal(0.5f, alarm.Transform.LocalScale.X);

        Pools.Despawn(small.SceneObject);
        _game.Frames(1);
        Assert.False(alarm.ActiveSelf);
    }

    private SAMissileHoming Missile(Vector2 at, PlayerAirplaneController target, HomingMissileSizeType size)
    {
        var missile = Pools.Spawn(MissileTemplates.SAMissileHoming, new Vector3(at, 0f), Quaternion.Identity).GetComponent<SAMissileHoming>()!;
        // The size is set before Launch, so the missile already has it when it starts to home.
        missile.homingMissileSizeType = size;
        missile.Launch(target.Transform, 1f);
        return missile;
    }

    [Fact]
    public void Scanning_pointing_and_following_frames_allocate_nothing_per_frame()
    {
        var user = User();
        user.StartGame();
        // Holds the plane still, so that the enemy stays off screen and the missile at the same
        // distance for the whole measurement.
        user.fly!.Enabled = false;
        user.rBody!.Velocity = Vector2.Zero;
        var far = Enemy(_centre + new Vector2(3000f, 0f));
        for (var i = 0; i < 3; i++)
        {
            Pools.Spawn(PrefabManager.PointerFrame, Canvas.Transform).GetComponent<Pointer>()!.SetTarget(far.Transform);
        }

        // Behind the plane, out of its guns' reach: the shooting is not what is measured here.
        var missile = Missile(_centre + new Vector2(-200f, 0f), user, HomingMissileSizeType.Big);
        // A kinematic body with both speeds at zero stays 200 units behind the plane, which keeps
        // the alarm on without a hit.
        missile.rBody!.BodyType = Engine.Physics.RigidbodyType2D.Kinematic;
        missile.speed = 0f;
        missile.maxSpeed = 0f;
        // Measured before the missile's own self-destruction (its blast fills pools).
        Arrow.SetActive(true);
        // Lets one-time allocations happen before the count starts. The two checks that follow
        // prove that the arrow and the alarm are really at work, so a zero cannot come from idle
        // code.
        _game.Seconds(4f);
        Assert.Same(far.Transform, Arrow.target);
        Assert.True(_game.Hub.missileAlertAnimator!.Transform.Parent!.SceneObject.ActiveSelf);

        // Counts the bytes allocated by this thread only, so work on other threads does not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Frames(150);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_scanner_events_lose_their_listeners_when_the_gameplay_scene_unloads()
    {
        User().StartGame();
        // The test never removes this listener itself; only loading the other scene can make
        // HasNoListeners true again.
        AirplaneDangerScanner.OnJammerDetected += () => { };
        Assert.False(AirplaneDangerScanner.HasNoListeners);
        _game.Harness.LoadScene(Skarnwing.Core.Startup.SceneNames.Hangar);
        _game.Frames(2);
        Assert.True(AirplaneDangerScanner.HasNoListeners);
    }
}
