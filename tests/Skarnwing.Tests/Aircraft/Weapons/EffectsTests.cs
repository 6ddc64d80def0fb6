/*
 * Covers blasts, one-shot effects, ammo pick-ups and two content checks by running real templates
 * in a WeaponsGame world. A test places planes, spawns the object from the shared pools through
 * Blast or PickUp, steps the game by frames or seconds, then reads health, consumable counts or
 * pool state. A granted pick-up also needs a counter in the scene, which Counter builds
 * beforehand. The last two tests step nothing: they compare the registered templates with what
 * PrefabManager and the weapon configurations ask for.
 */
using System.Numerics;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Bonuses.Templates;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Hud;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Weapons;

/// <summary>
/// The tests reach the pools, the player service and the challenge service through statics, so they
/// share one xUnit collection, whose tests never run in parallel with each other. xUnit builds a
/// new instance, and so a new game, for each test.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class EffectsTests : IDisposable
{
    private readonly WeaponsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes a blast from the pool and arms it without setting it off; the caller does that with
    /// Explode. The source must equal a plane's name for the blast to count as that plane's own.
    /// </summary>
    private Explosion Blast(Vector2 at, string source, float damage = 10f)
    {
        var blast = Pools.Spawn(EffectTemplates.ExploMissileAir, new Vector3(at, 0f), Quaternion.Identity).GetComponent<Explosion>()!;
        Assert.Equal(EffectTemplates.MissileAirBlastRadius, blast.radius);
        blast.damage = damage;
        blast.sourceID = source;
        return blast;
    }

    [Fact]
    public void An_explosion_spares_its_shooter_and_hits_a_bot_in_its_radius_once_however_many_colliders_it_has()
    {
        WeaponsGame.Deathmatch();
        var me = _game.Plane("me", Vector2.Zero, Side.User);
        var bot = _game.Plane("bot", new Vector2(5f, 0f), Side.Bot);
        // A second collider lets the blast find the same bot twice. Losing exactly 10 health
        // below, not 20, shows that it is hit once.
        bot.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 1f);
        Assert.True(bot.SceneObject.GetComponents<Collider2D>().Count >= 2);
        // The blast goes off at x = 1, so the bot is 4 away and this plane 29 away, out of reach.
        var far = _game.Plane("far", new Vector2(30f, 0f), Side.Bot);
        var (mine, its, far0) = (me.Destructable!.Health, bot.Destructable!.Health, far.Destructable!.Health);
        _game.Frames(1);

        Blast(new Vector2(1f, 0f), "me").Explode();

        Assert.Equal(mine, me.Destructable.Health);
        Assert.Equal(its - 10f, bot.Destructable.Health, 0.001f);
        Assert.True(bot.IsStunned);
        Assert.Equal(far0, far.Destructable.Health);
    }

    [Fact]
    public void Outside_a_deathmatch_the_user_s_explosion_spares_a_wingman()
    {
        // WeaponsGame.Deathmatch() is not called here, unlike in the test above. The shooter
        // stands 40 away, and the wingman is only 3 from the blast, so distance cannot be what
        // spares it.
        _game.Plane("me", new Vector2(-40f, 0f), Side.User);
        var wingman = _game.Plane("Ridley", new Vector2(3f, 0f), Side.Pilot);
        var health = wingman.Destructable!.Health;
        _game.Frames(1);

        Blast(Vector2.Zero, "me").Explode();

        Assert.Equal(health, wingman.Destructable.Health);
        Assert.False(wingman.IsStunned);
    }

    [Fact]
    public void A_one_shot_effect_returns_itself_to_the_pool_when_its_particles_are_done()
    {
        var effect = Pools.Spawn(EffectTemplates.HitSparks, Vector3.Zero, Quaternion.Identity);
        _game.Seconds(2f);
        Assert.False(effect.ActiveSelf);
        Assert.False(PoolModule.Current.IsSpawned(effect));
    }

    private AmmoBonus PickUp(string id, int amount, Vector2 at)
    {
        var bonus = Pools.Spawn(AmmoBonusTemplates.AmmoBonus, new Vector3(at, 0f), Quaternion.Identity).GetComponent<AmmoBonus>()!;
        bonus.Init(new AmmoBonusData(id, 1, amount));
        return bonus;
    }

    /// <summary>
    /// Puts a container holding one counter of the given kind in the scene. It must exist before
    /// the pick-up is collected, since without a matching counter nothing is granted.
    /// </summary>
    private static void Counter(string id)
    {
        var container = new SceneObject("counters").AddComponent<ConsumablesCounterContainer>();
        var counter = new SceneObject(id + " counter", container.Transform).AddComponent<ConsumableCounter>();
        counter.Id = id;
        container._counters = [counter];
    }

    [Fact]
    public void An_untouched_pick_up_rises_200_in_10_seconds_flashes_and_is_gone()
    {
        var bonus = PickUp("missile", 1, new Vector2(0f, 50f));
        _game.Seconds(5f);
        // The rise is steady at 20 units a second: from 50 to 150 after 5 seconds and to 250 after
        // 10.
        Assert.Equal(150f, bonus.Transform.Position.Y, 1f);
        // The extra 0.02 steps just past the 10 second mark, where the flash is showing but the
        // object is still active; half a second later it is gone.
        _game.Seconds(5.02f);

        Assert.Equal(250f, bonus.Transform.Position.Y, 0.5f);
        Assert.True(bonus._flash!.ActiveSelf, "the flash shows");
        _game.Seconds(0.5f);
        Assert.False(bonus.SceneObject.ActiveSelf);
        Assert.Equal(0UL, PlayerService.Instance.GetConsumableCount("missile"));
    }

    [Fact]
    public void Two_planes_touching_a_pick_up_in_one_step_collect_it_once_and_the_reports_come_once_each()
    {
        Counter("airmissile");
        var reports = new List<string>();
        DailyChallengeService.Instance!.EventReported += (type, target, amount) => reports.Add($"{type} {target} {amount}");
        var start = PlayerService.Instance.GetConsumableCount("airmissile");
        var bonus = PickUp("airmissile", 2, new Vector2(0f, 50f));
        // With no gravity the plane stays on the pick-up instead of falling away from it. Both
        // planes start at the same point to touch it together.
        _game.Plane("me", new Vector2(0f, 50f), Side.User, held: false).rBody!.GravityScale = 0f;
        _game.Plane("Ridley", new Vector2(0f, 50f), Side.Pilot, held: false).rBody!.GravityScale = 0f;

        _game.Seconds(3f);

        Assert.True(bonus.IsCollected);
        // The pick-up holds 2, so collecting it once per plane would give start + 4.
        Assert.Equal(start + 2UL, PlayerService.Instance.GetConsumableCount("airmissile"));
        // The first report has an empty target, which leaves two spaces in its text. The second
        // names the weapon kind, not the consumable id "airmissile".
        Assert.Equal(["CollectAnyBonusAmmo  1", "CollectSpecificBonusAmmo AirToAirMissile 1"], reports);
        Assert.Equal(1, _game.Harness.Find<ConsumableCounter>()!.Punches);
        Assert.False(bonus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_counter_of_its_kind_a_collected_pick_up_grants_nothing()
    {
        // Counter is deliberately not called: the pick-up still ends as collected, but the stock
        // stays at 0.
        var bonus = PickUp("heattrap", 3, Vector2.Zero);
        _game.Plane("me", Vector2.Zero, Side.User, held: false).rBody!.GravityScale = 0f;
        _game.Seconds(2f);

        Assert.True(bonus.IsCollected);
        Assert.Equal(0UL, PlayerService.Instance.GetConsumableCount("heattrap"));
    }

    [Fact]
    public void An_unknown_pick_up_kind_is_logged_and_removed()
    {
        var bonus = PickUp("laser", 1, Vector2.Zero);
        _game.Frames(1);
        Assert.Contains("Unknown bonus type laser", _game.Harness.LogLines());
        // An unknown kind is destroyed outright, whereas an expired or collected pick-up is only
        // switched off.
        Assert.True(bonus.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_shared_templates_still_missing_belong_to_features_still_to_come()
    {
        var prefabs = new SceneObject("prefabs").AddComponent<PrefabManager>();
        var missing = prefabs.ListMissing(_game.Harness.Host.Templates);

        // The comparison includes order, so the names must stand in the order ListMissing returns
        // them. Registering one of these templates means taking its name out of this list.
        Assert.Equal(
        [
            "killIcon", "blueStarHit",
            "bombHatchIcon", "clusterBomb", "heavyBomb", "fragBomb", "smokyExplo", "gemIcon",
            "dustSplash", "vehicleShelter",
        ], missing);
        // Pins the number of public instance fields, so adding or removing one fails here until
        // the count and, if need be, the list above are brought up to date.
        Assert.Equal(37, typeof(PrefabManager).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Length);
    }

    [Fact]
    public void Every_weapon_configuration_names_a_weapon_and_a_shell_template()
    {
        var problems = new List<string>();
        // Lint reports by adding to the list, so an empty list is a pass and a failure prints the
        // problems found.
        WeaponContentLint.Lint(ProjectContext.Instance!.weaponsConfigGroup, _game.Harness.Host.Templates, problems);

        Assert.Empty(problems);
    }
}
