/*
 * Exercises the shared attack behaviour: choosing a target, spacing the shots, listing what the
 * pools must preload and offering a shot to subscribers. Post puts a CountingAttack on a bare
 * unit, and the tests surround it with planes or call it directly, letting simulated time pass in
 * between. Target tests must wait before they look, since the target list is not filled at once.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Pooling;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class AttackTests : IDisposable
{
    private readonly WeaponsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>An attack that only counts its shots.</summary>
    private sealed class CountingAttack : Attack
    {
        public int Shots;

        protected override void FireImplementation(Vector3 direction, SceneObject target)
        {
            // Counting at this level records the shots that Fire lets through, so a call refused
            // by the shot delay leaves the number unchanged.
            Shots++;
            base.FireImplementation(direction, target);
        }
    }

    private CountingAttack Post(Vector2 at)
    {
        var unit = _game.Unit("post", at);
        var attack = unit.SceneObject.AddComponent<CountingAttack>();
        attack.ShotDelay = 1f;
        return attack;
    }

    [Theory]
    [InlineData(300f, true)]
    [InlineData(300.01f, false)]
    [InlineData(120f, true)]
    public void A_target_is_taken_up_to_exactly_300_away(float distance, bool taken)
    {
        var plane = _game.Plane("me", new Vector2(distance, 0f), Side.User);
        var attack = Post(Vector2.Zero);
        _game.Seconds(0.6f);

        Assert.True(attack.TargetsInitialized);
        // The limit is inclusive: a plane at 300 is taken and one at 300.01 leaves the target
        // null.
        Assert.Equal(taken ? plane : null, attack.CurrentTarget);
    }

    [Fact]
    public void Of_two_targets_at_the_same_distance_the_earlier_in_the_list_wins()
    {
        _game.Plane("left", new Vector2(-50f, 0f), Side.Pilot);
        _game.Plane("right", new Vector2(50f, 0f), Side.Pilot);
        var attack = Post(Vector2.Zero);
        _game.Seconds(0.6f);

        Assert.Equal(2, attack.AllEnemyTargets.Count);
        // The expected winner is read from the list and not named as the left plane, so the test
        // fixes the tie rule without depending on how the list is ordered.
        Assert.Same(attack.AllEnemyTargets[0].UnitController, attack.CurrentTarget);
    }

    [Fact]
    public void Once_the_user_plane_is_down_the_target_stays_as_it_was()
    {
        var user = _game.Plane("me", new Vector2(40f, 0f), Side.User);
        var pilot = _game.Plane("wing", new Vector2(80f, 0f), Side.Pilot);
        var attack = Post(Vector2.Zero);
        _game.Seconds(0.6f);
        Assert.Same(user, attack.CurrentTarget);

        user.Destructable!.Health = 0f;
        // The pilot at 80 is well inside the range of 300 and has 2 s to be picked, so keeping the
        // dead user is a rule and not a lack of choice.
        _game.Seconds(2f);

        Assert.Same(user, attack.CurrentTarget);
        Assert.False(pilot.IsDestroyed);
    }

    [Fact]
    public void A_second_fire_within_the_shot_delay_does_nothing_and_keeps_the_last_shot_time()
    {
        var attack = Post(Vector2.Zero);
        _game.Seconds(2f);
        attack.Fire(Vector3.UnitX, attack.SceneObject);
        var first = attack.LastShotTime;
        _game.Seconds(0.5f);
        attack.Fire(Vector3.UnitX, attack.SceneObject);

        Assert.Equal(1, attack.Shots);
        Assert.Equal(first, attack.LastShotTime);

        // By now 1.1 s have passed since the first shot but only 0.6 s since the refused one. The
        // shot goes through only because the refusal did not restart the 1 s delay.
        _game.Seconds(0.6f);
        attack.Fire(Vector3.UnitX, attack.SceneObject);
        Assert.Equal(2, attack.Shots);
    }

    [Fact]
    public void A_bomb_shot_with_fragments_preloads_effects_shell_and_fragments_summed_over_attacks()
    {
        const string bomb = "Test/FragBomb";
        _game.Harness.Host.Templates.Register(bomb, root =>
        {
            TestShells.Build<Bomb>(root, 0, bullet: false);
            var shell = root.GetComponent<Bomb>()!;
            shell.explosionEffect = "Test/Boom";
            shell.collisionHitEffect = "Test/Hit";
            shell.fragmentShell = WeaponsGame.BulletTemplate;
        });
        var a = Post(Vector2.Zero);
        var b = Post(new Vector2(10f, 0f));
        a.bullet = bomb;
        b.bullet = bomb;

        // One attack asks for 5 of the shell and of both effects, but 10 of the fragment shell.
        // Sum merges entries by name, so two such attacks give 10 and 20. The order of the entries
        // is compared too.
        Assert.Equal(
            [new("Test/Boom", 5), new("Test/Hit", 5), new(bomb, 5), new(WeaponsGame.BulletTemplate, 10)],
            a.GetPoolableObjects()!);
        Assert.Equal(
            [new("Test/Boom", 10), new("Test/Hit", 10), new(bomb, 10), new(WeaponsGame.BulletTemplate, 20)],
            PoolPreloader.Sum([a, b]));
    }

    [Fact]
    public void A_unit_subscribed_twice_hears_each_offer_once_and_after_dropping_and_following_again_still_once()
    {
        var attack = Post(Vector2.Zero);
        var heard = 0;
        var subscription = new CanFireSubscription((_, _) => heard++);

        subscription.Follow(attack);
        // Following the same attack again must not add a second handler; otherwise one offer would
        // be heard twice.
        subscription.Follow(attack);
        attack.CanFireHandler(Vector3.UnitX, attack.SceneObject);
        Assert.Equal(1, heard);

        subscription.Drop();
        attack.CanFireHandler(Vector3.UnitX, attack.SceneObject);
        Assert.Equal(1, heard);
        Assert.Null(subscription.Attack);

        subscription.Follow(attack);
        attack.CanFireHandler(Vector3.UnitX, attack.SceneObject);
        Assert.Equal(2, heard);
    }
}
