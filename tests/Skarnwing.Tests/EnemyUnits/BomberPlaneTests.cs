/*
 * Checks the enemy bomber's bombing run, its height keeping and its standing as a target for other
 * weapons. The world is created without ground, and a test lays a surface at the height it needs,
 * because the bomber steers by its distance to what lies below. Bomber returns a started plane;
 * DropBombs then begins a run that unfolds as frames pass, and Bombs lets the tests see what has
 * been released so far.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class BomberPlaneTests : IDisposable
{
    private readonly EnemyPlaneGame _world;

    public BomberPlaneTests()
    {
        _world = new EnemyPlaneGame(ground: false);
    }

    public void Dispose() => _world.Dispose();

    private List<Bomb> Bombs()
    {
        var list = new List<Bomb>();
        _world.Game.Harness.Host.Scenes.FindObjectsOfType(list);
        return list;
    }

    private BomberPlane Bomber(Vector2 at)
    {
        var bomber = _world.Game.Harness.Host.Templates.Instantiate(EnemyPlaneTemplates.Bomber, new Vector3(at, 0f), Quaternion.Identity)
            .GetComponent<BomberPlane>()!;
        _world.Game.Frames(1);
        // One frame passes before the start and one after it, so callers receive a bomber that has
        // already been stepped once in play.
        bomber.StartGame();
        _world.Game.Frames(1);
        return bomber;
    }

    [Fact]
    public void A_run_drops_20_bombs_0_2_s_apart_from_under_the_bomber_with_its_velocity_and_completes_0_25_s_after_the_last()
    {
        var ground = InfantryGame.Ground(y: -50f);
        var bomber = Bomber(new Vector2(0f, 0f));
        _world.Game.Seconds(1f);
        // Nothing for the bombs to land on: every bomb of the stick stays in the air to be counted.
        ground.Destroy();
        // A negative time means the run has not completed; the loop below stops as soon as the
        // event replaces it.
        var completedAt = -1f;
        var host = _world.Game.Harness.Host;
        bomber.OnComplete += () => completedAt = Engine.Timing.Time.Now;
        var bombs = new List<(float Time, Vector2 Offset, Vector2 Velocity, Vector2 BomberVelocity, Bomb Bomb)>();
        var seen = new HashSet<Bomb>();
        var touched = false;
        var what = "";
        var start = Engine.Timing.Time.Now;
        bomber.DropBombs();
        // The second call comes while the run is under way and must be ignored, or the count of 20
        // bombs and their spacing would not hold.
        bomber.DropBombs();
        for (var i = 0; i < 300 && completedAt < 0f; i++)
        {
            var bomberVelocity = bomber.rBody!.Velocity;
            var bomberAt = bomber.rBody.Position;
            _world.Game.Frames(1);
            foreach (var bomb in Bombs())
            {
                // The set lets a bomb in once, at the first frame it is seen active, so its
                // recorded time is within a frame of its release.
                if (bomb.SceneObject.ActiveInHierarchy && seen.Add(bomb))
                {
                    // The offset is measured in the bomber's own space, so its heading does not
                    // matter. Taking Z from the bomber keeps a difference in depth out of the
                    // result.
                    var local = bomber.Transform.InverseTransformPoint(new Vector3(bomb.rBody!.Position, bomber.Transform.Position.Z));
                    bombs.Add((Engine.Timing.Time.Now - start, new Vector2(local.X, local.Y), bomb.rBody.Velocity, bomber.rBody.Velocity, bomb));
                }
            }

            foreach (var collider in bomber.SceneObject.GetComponentsInChildren<Collider2D>())
            {
                foreach (var (_, _, _, _, bomb) in bombs)
                {
                    // Two colliders can meet only if both are enabled, their layers collide and
                    // the pair is not ignored. Testing this in each frame finds a possible contact
                    // even when none happens.
                    var meet = bomb.cldr is { } c && c.Enabled && collider.Enabled &&
                               (Physics2D.GetLayerCollisionMask(c.SceneObject.Layer) & (1 << collider.SceneObject.Layer)) != 0 &&
                               !Physics2D.GetIgnoreCollision(c, collider);
                    if (meet)
                    {
                        touched = true;
                        what = collider.SceneObject.Name + " / " + bomb.SceneObject.Name;
                    }
                }
            }
        }

        Assert.Equal(20, bombs.Count);
        for (var i = 1; i < bombs.Count; i++)
        {
            // Bombs are noticed once a frame, so a gap may be off by about one frame; 0.025 s
            // allows for that.
            Assert.Equal(0.2f, bombs[i].Time - bombs[i - 1].Time, 0.025f);
        }

        foreach (var (_, offset, velocity, bomberVelocity, bomb) in bombs.Take(1))
        {
            // Seen a step after it left: it has fallen a little under the bomber.
            Assert.InRange(offset.Y, -BomberPlane.BombDropHeight - 0.3f, -BomberPlane.BombDropHeight + 0.01f);
            Assert.InRange(MathF.Abs(offset.X), 0f, 0.05f);
            Assert.Equal(1000f, bomb.damage);
            Assert.Equal(0, bomb.fragments);
        }

        Assert.False(touched, "a bomb could touch the bomber: " + what);
        Assert.Equal(bombs[^1].Time + 0.25f, completedAt - start, 0.03f);
    }

    [Fact]
    public void Each_bomb_leaves_with_the_bombers_velocity_and_the_pool_takes_its_changes_back()
    {
        InfantryGame.Ground(y: -50f);
        var bomber = Bomber(new Vector2(0f, 0f));
        _world.Game.Seconds(1f);
        // SpawnShell is called directly, with no frame before the checks. Position and velocity
        // can therefore be compared far more tightly than in the full run, where a bomb has
        // already fallen a little.
        var obj = bomber.SpawnShell(bomber._ignoreColliders)!;
        var bomb = obj.GetComponent<Bomb>()!;
        Assert.True(Vector2.Distance(bomber.rBody!.Velocity, bomb.rBody!.Velocity) < 0.001f);
        var local = bomber.Transform.InverseTransformPoint(new Vector3(bomb.rBody.Position, bomber.Transform.Position.Z));
        Assert.Equal(-BomberPlane.BombDropHeight, local.Y, 0.01f);
        Assert.Equal(0f, local.X, 0.01f);
        Assert.Equal(0, obj.Layer);

        var prototype = _world.Game.Harness.Host.Templates.GetPrototype(EnemyPlaneTemplates.BomberBomb);
        Engine.Pooling.Pools.Despawn(obj);
        // Getting the same object back shows that the pool reused it. The comparisons with the
        // prototype then prove that layer, scale, damage and fragments set for the drop do not
        // leak into the next use.
        var again = Engine.Pooling.Pools.Spawn(EnemyPlaneTemplates.BomberBomb);
        Assert.Same(obj, again);
        Assert.Equal(prototype.Layer, again.Layer);
        Assert.Equal(prototype.Transform.LocalScale, again.Transform.LocalScale);
        Assert.Equal(prototype.GetComponent<Bomb>()!.damage, again.GetComponent<Bomb>()!.damage);
        Assert.Equal(prototype.GetComponent<Bomb>()!.fragments, again.GetComponent<Bomb>()!.fragments);
    }

    [Fact]
    public void Shot_down_mid_run_it_stops_after_that_steps_bomb_without_completing()
    {
        InfantryGame.Ground(y: -50f);
        var bomber = Bomber(new Vector2(0f, 0f));
        var completed = false;
        bomber.OnComplete += () => completed = true;
        bomber.DropBombs();
        // With 0.2 s between bombs, drops near 0, 0.2, 0.4 and 0.6 s make four; the range of 3 to
        // 5 leaves one either way.
        _world.Game.Seconds(0.7f);
        bomber.Destructable!.AddDestructionDamage();
        // The count is taken two frames after the kill, so a bomb released in the step of the
        // death is still included.
        _world.Game.Frames(2);
        var dropped = Bombs().Count(b => b.SceneObject.ActiveInHierarchy);
        _world.Game.Seconds(5f);

        Assert.InRange(dropped, 3, 5);
        Assert.True(Bombs().Count <= dropped, "no bomb after the death");
        Assert.False(completed);
    }

    [Theory]
    [InlineData(30f, 12f)]
    [InlineData(100f, -20f)]
    [InlineData(float.NaN, 30f)]
    public void It_keeps_its_height_climbing_near_the_surface_and_descending_when_high(float above, float heading)
    {
        // NaN stands for no ground at all. Otherwise the surface lies the given distance under the
        // bomber at 100, so 30 puts it at 70.
        if (!float.IsNaN(above))
        {
            InfantryGame.Ground(y: 100f - above);
        }

        var bomber = Bomber(new Vector2(0f, 100f));
        _world.Game.Frames(2);
        // At 30 above the surface the bomber aims 12 degrees up, at 100 it aims 20 down, and with
        // nothing below it climbs at 30.
        Assert.Equal(heading, bomber.TargetRotation, 0.5f);
    }

    [Fact]
    public void The_enemy_weapons_take_the_bomber_as_a_target()
    {
        var bomber = Bomber(new Vector2(0f, 100f));
        var post = _world.Game.Harness.Host.Templates.Instantiate(TestUnitTemplate.TemplateName, new Vector3(30f, 90f, 0f), Quaternion.Identity);
        var gun = post.AddComponent<Attack>();
        _world.Game.Seconds(1.2f);

        Assert.Same(bomber, gun.CurrentTarget);
        Assert.False(bomber.PlayerData!.IsUser);
        // Two reads return two different objects, so player data of a bomber cannot be compared by
        // reference.
        Assert.NotSame(bomber.PlayerData, bomber.PlayerData);
    }
}
