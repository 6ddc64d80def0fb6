/*
 * Flies homing missiles in a weapons world and checks their motion, their life in the pool and the
 * way they end. Launch takes a missile from the pool, gives it a source and a heading and sends it
 * at a target; the tests then count steps or wait for the object to go inactive. Since pooled
 * objects are handed out again, several tests check that nothing of one flight reaches the next.
 * Targets thousands of units away keep a missile flying straight and clear of any hit.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class HomingMissileTests : IDisposable
{
    private const string UserBullet = "Test/UserBullet";

    private readonly WeaponsGame _game = new();

    /// <summary>
    /// The field initializer has already built the world when this body runs, so the bullet
    /// template can be registered in it before any test fires one.
    /// </summary>
    public HomingMissileTests() =>
        _game.Harness.Host.Templates.Register(UserBullet, root => TestShells.Build<BulletPlane>(root, LayerUtils.MyShellLayer, bullet: true));

    public void Dispose() => _game.Dispose();

    private static SceneObject Marker(Vector2 at)
    {
        var marker = new SceneObject("marker");
        marker.Transform.Position = new Vector3(at, 0f);
        return marker;
    }

    /// <summary>
    /// Source and heading are set before Launch, so the missile sets off in the right direction and
    /// under the right name from its first step. A null target is allowed and leaves it nothing to
    /// home on.
    /// </summary>
    private T Launch<T>(string template, Vector2 at, float heading, Transform? target, string source = "launcher")
        where T : SAMissileHoming
    {
        var missile = Pools.Spawn(template, new Vector3(at, 0f), Quaternion.Identity).GetComponent<T>()!;
        missile.SourceId = source;
        missile.rBody!.Rotation = heading;
        missile.Launch(target, 40f);
        return missile;
    }

    private void Step() => _game.Frames(1);

    [Fact]
    public void From_rest_the_speed_passes_25_after_63_steps_and_the_body_collider_comes_on_at_the_next()
    {
        var missile = Launch<SAMissileHoming>(MissileTemplates.SAMissileHoming, Vector2.Zero, 0f, Marker(new Vector2(5000f, 0f)).Transform);
        Assert.Equal(0f, missile.speed);
        // The numbers fit a gain of 0.4 a step: 62 steps give 24.8, still short of 25, and the
        // 63rd gives 25.2.
        for (var i = 0; i < 62; i++)
        {
            Step();
        }

        Assert.True(missile.speed < 25f, "not yet at step 62: " + missile.speed);
        Step();
        Assert.InRange(missile.speed, 25.15f, 25.25f);
        // The speed has passed 25, but the collider is still off until the next step has run.
        Assert.False(missile.boxCollider!.Enabled);
        Step();
        Assert.True(missile.boxCollider.Enabled);
        Assert.Equal(missile.speed, missile.rBody!.Velocity.Length(), 2);
    }

    [Fact]
    public void A_target_straight_behind_takes_about_95_steps_to_face()
    {
        var missile = Launch<SAMissileHoming>(MissileTemplates.SAMissileHoming, Vector2.Zero, 0f, Marker(new Vector2(-5000f, 0f)).Transform);
        var steps = 0;
        // The target is so far behind that its bearing stays at 180 while the missile turns.
        // Covering 179.5 degrees in 93 to 97 steps means about 1.9 degrees a step.
        while (MathF.Abs(SAMissileHoming.RotationDiff(180f, missile.rBody!.Rotation)) > 0.5f && steps < 300)
        {
            Step();
            steps++;
        }

        Assert.InRange(steps, 93, 97);
    }

    [Fact]
    public void A_missile_despawned_at_full_speed_starts_its_next_life_at_rest_with_the_body_collider_off()
    {
        var missile = Launch<SAMissileHoming>(MissileTemplates.SAMissileHoming, Vector2.Zero, 0f, Marker(new Vector2(5000f, 0f)).Transform);
        // Two seconds bring it past the speed at which the collider comes on, so there is state to
        // clear before it goes back to the pool.
        _game.Seconds(2f);
        Assert.True(missile.boxCollider!.Enabled);
        Pools.Despawn(missile.SceneObject);
        _game.Frames(1);

        var again = Pools.Spawn(MissileTemplates.SAMissileHoming, Vector3.Zero, Quaternion.Identity).GetComponent<SAMissileHoming>()!;

        // Proves that the pool returned the same object; the checks below would say nothing about
        // the reset if it were a new one.
        Assert.Same(missile, again);
        Assert.Equal(0f, again.speed);
        Assert.False(again.IsLaunched);
        Assert.Null(again.TargetProp);
        Assert.False(again.boxCollider!.Enabled);
        Assert.True(again.rBody!.IsKinematic);
        Assert.True(again.cldr!.IsTrigger);
    }

    [Theory]
    [InlineData(0, 12f, true)]
    [InlineData(1, 9.9f, true)]
    [InlineData(1, 10.1f, false)]
    public void Under_the_rework_balance_a_missile_blows_itself_up_10_s_after_launch(int rework, float seconds, bool alive)
    {
        // Saved before the launch, so the missile flies under the chosen balance from its first
        // step.
        SaveService.SaveInt("reworkBalance", rework);
        // It climbs towards a point 50000 up, so nothing but its own timer can end the flight.
        var missile = Launch<SAMissileHoming>(MissileTemplates.SAMissileHoming, Vector2.Zero, 90f, Marker(new Vector2(0f, 50000f)).Transform);
        _game.Seconds(seconds);

        Assert.Equal(alive, missile.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_contact_before_the_self_destruction_explodes_once_and_cancels_only_its_own_call()
    {
        SaveService.SaveInt("reworkBalance", 1);
        var wall = _game.Unit("wall", new Vector2(30f, 0f), health: 1000f);
        var hitter = Launch<SAMissileHoming>(MissileTemplates.SAMissileHoming, Vector2.Zero, 0f, wall.Transform);
        // The second missile flies well clear of the wall and shows that ending the first one's
        // timer leaves the others running.
        var other = Launch<SAMissileHoming>(MissileTemplates.SAMissileHoming, new Vector2(0f, 200f), 90f, Marker(new Vector2(0f, 50000f)).Transform);
        var explosions = 0;
        hitter.OnExploded = () => explosions++;
        var otherExplosions = 0;
        other.OnExploded = () => otherExplosions++;

        _game.Harness.RunUntil(() => !hitter.SceneObject.ActiveSelf, 5f, "the missile hitting the wall");
        // An id of -1 means no self-destruction is pending any more: the hit has cancelled it.
        Assert.Equal(-1, hitter.SelfDestructTweenId);

        // The pool hands the same object out again, not launched: the first flight's call must not reach it.
        var reused = Pools.Spawn(MissileTemplates.SAMissileHoming, new Vector3(-100f, 0f, 0f), Quaternion.Identity)
            .GetComponent<SAMissileHoming>()!;
        Assert.Same(hitter, reused);
        // This runs past 10 s from both launches, so the second missile's call falls due, and a
        // call left over from the first would strike the reused object.
        _game.Seconds(10.5f);

        Assert.Equal(1, explosions);
        Assert.True(reused.SceneObject.ActiveSelf, "the reused missile is untouched");
        Assert.Equal(1, otherExplosions);
        Assert.False(other.SceneObject.ActiveSelf, "the other missile kept its own call");
    }

    /// <summary>
    /// The target bears 180 degrees from the missile. At 100 away it steers 45 off, to 135; at 19,
    /// inside the limit of 20, it goes straight in at 180.
    /// </summary>
    [Theory]
    [InlineData(100f, 135f)]
    [InlineData(19f, 180f)]
    public void A_smart_missile_comes_in_45_degrees_off_until_within_20(float distance, float desired)
    {
        var missile = Launch<SmartMissileHoming>(MissileTemplates.SmartMissile, new Vector2(distance, 0f), 180f, Marker(Vector2.Zero).Transform);
        Step();

        Assert.Equal(desired, missile.LastDesiredAngle, 2);
    }

    [Fact]
    public void The_punishment_missile_passes_through_terrain_and_enemies_and_ignores_flares()
    {
        var user = _game.Plane("me", new Vector2(80f, 0f), Side.User);
        var crate = _game.Unit("crate", new Vector2(30f, 0f));
        var missile = Launch<DevWrathMissileHoming>(MissileTemplates.DevWrathMissile, Vector2.Zero, 0f, user.Transform);
        missile.SourceId = "ceiling";
        // Assigning another target has no effect: the missile keeps the one it was launched at,
        // and so a decoy cannot draw it off.
        missile.TargetProp = crate.Transform;
        Assert.Same(user.Transform, missile.TargetProp);

        // The crate stands at 30, right on the path, so beyond 40 the missile has passed through
        // it.
        _game.Harness.RunUntil(() => missile.Transform.Position.X > 40f || !missile.SceneObject.ActiveSelf, 5f, "the missile passing the crate");
        Assert.True(missile.SceneObject.ActiveSelf, "through the crate");
        Assert.Equal(100f, crate.Destructable!.Health);

        var health = user.Destructable!.Health;
        _game.Harness.RunUntil(() => !missile.SceneObject.ActiveSelf, 5f, "the missile reaching the plane");
        Assert.True(user.Destructable.Health < health);
    }

    [Theory]
    [InlineData(Side.User, 1)]
    [InlineData(Side.Pilot, 0)]
    public void A_homing_missile_shot_down_by_the_user_bullet_counts_for_the_challenge(Side shooter, int reported)
    {
        var plane = _game.Plane("shooter", new Vector2(-60f, 30f), shooter);
        // When a pilot does the shooting, the user is still in the game, so the count of 0 comes
        // from who fired and not from the user being absent.
        if (shooter != Side.User)
        {
            _game.Plane("me", new Vector2(-60f, -30f), Side.User);
        }

        var count = 0;
        DailyChallengeService.Instance!.EventReported += (type, _, _) =>
        {
            if (type == ChallengeType.DestroyEnemyHomingMissileByGunfire)
            {
                count++;
            }
        };
        var missile = Launch<SAMissileHoming>(MissileTemplates.SAMissileHoming, Vector2.Zero, 0f, null);
        // The missile must be armed before the bullet arrives, which the next check makes sure of.
        _game.Frames(2);
        Assert.True(missile.IsArmed);

        // The bullet starts 8 behind the missile at speed 40 along its course, and catches it
        // while it is still slow from its start at rest.
        _game.Shoot<BulletPlane>(UserBullet, plane.UnitId, new Vector2(-8f, 0f), new Vector2(40f, 0f), source: plane);
        _game.Harness.RunUntil(() => !missile.SceneObject.ActiveSelf, 2f, "the bullet hitting the missile");

        Assert.Equal(reported, count);
    }

    public static TheoryData<string> Missiles => new() { MissileTemplates.SAMissileHoming, PlayerMissileTemplates.AirToAirMissile };

    // The flame a missile leaves where it blew up smokes out there, then goes back to its pool.
    [Theory]
    [MemberData(nameof(Missiles))]
    public void An_exploding_missile_leaves_its_flame_smoking_under_its_parent_for_three_seconds(string template)
    {
        // The shell gets a parent of its own so that the test can see where the flame goes when it
        // is detached.
        var holder = new SceneObject("holder");
        var shell = Pools.Spawn(template, new Vector3(10f, 20f, 0f), Quaternion.Identity, holder.Transform).GetComponent<Shell>()!;
        (shell as SAMissile)?.Launch(null, 10f);
        _game.Frames(2);
        var flame = Flame(shell);
        Assert.NotNull(flame);
        Assert.Same(shell.Transform, flame.Transform.Parent);
        // Collected while the flame still hangs on the missile, because the shell drops its
        // reference to it in the explosion.
        var emitters = flame.GetComponentsInChildren<ParticleEmitter>();
        Assert.NotEmpty(emitters);
        Assert.All(emitters, e => Assert.True(e.IsPlaying));

        shell.Explode(null);

        Assert.Null(Flame(shell));
        Assert.Same(holder.Transform, flame.Transform.Parent);
        Assert.All(emitters, e => Assert.False(e.IsPlaying));
        // The checks at 2.9 s and 3.1 s stand on either side of the 3 s for which the flame stays
        // out of its pool.
        _game.Seconds(2.9f);
        Assert.True(PoolModule.Current.IsSpawned(flame));
        _game.Seconds(0.2f);
        Assert.False(PoolModule.Current.IsSpawned(flame));
    }

    /// <summary>
    /// The two missile types keep their flame in separate fields, so the type decides which one is
    /// read. Null means that the shell holds no flame; a type not listed throws, so a new row in
    /// Missiles may need a new arm here.
    /// </summary>
    private static SceneObject? Flame(Shell shell) => shell switch
    {
        SAMissile missile => missile.missileFire,
        AirToAirMissile missile => missile.missileFire,
        _ => throw new InvalidOperationException(shell.GetType().Name),
    };
}
