/*
 * Tests how a unit's Destructable turns hits into lost health, a recorded killer and events.
 * Damage arrives through AddDamage, through OnContact with a projectile's collider, through
 * AddDestructionDamage, or through a simulated shot. DestructableEvents logs the events in order
 * and is attached after the setup, so the log holds what the tested call raised. Projectile builds
 * the shells, which stay away from the unit until a test moves them or passes their collider on.
 */
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Tests.Aircraft.Units;

public sealed class DestructableTests
{
    public static TheoryData<string, float, float, float, string?, int> Hits => new()
    {
        // case, starting health, minDamage, health after, KillerFeed source, damage events raised
        { "zero", 100f, 0f, 100f, null, 0 },
        { "negative", 100f, 0f, 100f, null, 0 },
        { "after death", 0f, 0f, 0f, null, 0 },
        { "equal to minDamage", 100f, 10f, 100f, null, 1 },
        { "above minDamage", 100f, 10f, 85f, "gunner", 1 },
        { "bullet on a building", 100f, 0f, 97f, "gunner", 1 },
        { "bomb on a building", 100f, 0f, 90f, "gunner", 1 },
        { "self-destruction, never hit", 20f, 50f, 0f, "SELF_DESTRUCTION", 1 },
    };

    /// <summary>
    /// Separates three outcomes. Zero, negative or late damage is dropped without events. A hit
    /// that does not exceed minDamage raises the events but changes neither health nor killer. A
    /// greater one does all three: with minDamage 10, a hit of 10 leaves 100 health and a hit of 15
    /// leaves 85.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void AddDamage_counts_only_hits_above_the_minimum_and_always_raises_the_damage_events(
        string hit, float health, float minDamage, float healthAfter, string? feedSource, int events)
    {
        using var u = new UnitHost();
        // The name of the case selects the target: a real building where it contains that word, a
        // crate otherwise.
        var building = hit.Contains("building", StringComparison.Ordinal);
        var unit = building ? u.Spawn<UnitController>(BuildingTemplate.TemplateName) : u.Crate();
        var destructable = unit.Destructable!;
        destructable.Health = health;
        destructable.minDamage = minDamage;
        var seen = new DestructableEvents(destructable);
        float expectedDamage = 0f;
        Type? expectedShell = null;

        switch (hit)
        {
            case "zero":
                destructable.AddDamage(0f, "gunner");
                break;
            case "negative":
                destructable.AddDamage(-1f, "gunner");
                break;
            case "after death":
                destructable.AddDamage(10f, "gunner");
                break;
            case "equal to minDamage":
                destructable.AddDamage(10f, "gunner");
                expectedDamage = 10f;
                break;
            case "above minDamage":
                destructable.AddDamage(15f, "gunner");
                expectedDamage = 15f;
                break;
            case "bullet on a building":
            {
                var bullet = Projectile<Shell>(u, 10f, "gunner");
                // The flag marks the shell as a bullet, of which a building takes three tenths: 10
                // damage becomes 3. The bomb below keeps its full 10.
                bullet.bullet = true;
                destructable.OnContact(bullet.GetComponent<Collider2D>()!);
                expectedDamage = 3f;
                expectedShell = typeof(Shell);
                break;
            }

            case "bomb on a building":
                destructable.OnContact(Projectile<Bomb>(u, 10f, "gunner").GetComponent<Collider2D>()!);
                expectedDamage = 10f;
                expectedShell = typeof(Bomb);
                break;
            case "self-destruction, never hit":
                // Destroys the unit by exactly the health it has left, here 20, and a minDamage of
                // 50 does not stop it. As nobody hit it before, the killer is recorded as
                // SELF_DESTRUCTION.
                destructable.AddDestructionDamage();
                expectedDamage = 20f;
                break;
        }

        Assert.Equal(healthAfter, destructable.Health, 0.0001f);
        Assert.Equal(feedSource, destructable.KillerFeed?.SourceId);
        if (feedSource is not null)
        {
            // Plain AddDamage calls name a source but no shell, so the type is expected to be null
            // except where the hit came from a contact.
            Assert.Equal(expectedShell, destructable.KillerFeed!.Value.Shell);
        }

        Assert.Equal(events, seen.Count("received"));
        Assert.Equal(events, seen.Count("damaged"));
        if (events > 0)
        {
            // The amount in the event is the damage after the building's reduction, and
            // \"received\" must come before \"damaged\".
            Assert.Equal($"received {expectedDamage} {(feedSource == "SELF_DESTRUCTION" ? feedSource : "gunner")}",
                seen.Log[0]);
            Assert.Equal("damaged", seen.Log[1]);
        }

        // Two log entries for a processed hit and none for a dropped one, so any further event
        // would break the count.
        Assert.Equal(events * 2, seen.Log.Count);
        Assert.Equal(healthAfter <= 0f, destructable.IsDestroyed);
    }

    /// <summary>
    /// Health is not clamped at zero: 150 damage on 100 leaves -50. Destruction damage on such a
    /// unit leaves that value alone, raises nothing and sets the recorded killer back to null.
    /// </summary>
    [Fact]
    public void Destruction_damage_on_a_dead_unit_only_clears_its_killer()
    {
        using var u = new UnitHost();
        var destructable = u.Crate().Destructable!;
        destructable.AddDamage(150f, "gunner");
        var seen = new DestructableEvents(destructable);

        destructable.AddDestructionDamage();

        Assert.Null(destructable.KillerFeed);
        Assert.Empty(seen.Log);
        Assert.Equal(-50f, destructable.Health);
    }

    [Fact]
    public void A_contact_without_a_projectile_does_nothing_and_a_real_shot_lands_through_the_physics()
    {
        using var u = new UnitHost();
        var destructable = u.Crate().Destructable!;
        var wall = new SceneObject("wall").AddComponent<BoxCollider2D>();
        // The wall has a collider but no shell, so the contact finds no damage to apply.
        destructable.OnContact(wall);
        Assert.Equal(100f, destructable.Health);

        var shot = Projectile<Shell>(u, 25f, "gunner");
        shot.Transform.Position = new System.Numerics.Vector3(-6f, 0f, 0f);
        var body = shot.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        // At 30 units per second the shot covers 15 units in half a second, enough to cross from x
        // = -6 to the crate. Gravity is off, so it keeps its height.
        body.Velocity = new System.Numerics.Vector2(30f, 0f);
        u.Host.RunSeconds(0.5f);

        Assert.Equal(75f, destructable.Health, 0.0001f);
        Assert.Equal(typeof(Shell), destructable.KillerFeed?.Shell);
    }

    [Fact]
    public void A_shell_touching_several_of_a_units_colliders_at_once_strikes_once()
    {
        using var u = new UnitHost();
        var crate = u.Crate();
        // A second, larger collider on the same object lets one shot touch two colliders of the
        // unit. Counted twice, the hit would leave 50 instead of 75.
        var second = crate.SceneObject.AddComponent<BoxCollider2D>();
        second.Size = new System.Numerics.Vector2(3f, 2f);
        var destructable = crate.Destructable!;

        var shot = Projectile<Shell>(u, 25f, "gunner");
        shot.Transform.Position = new System.Numerics.Vector3(-6f, 0f, 0f);
        var body = shot.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.Velocity = new System.Numerics.Vector2(30f, 0f);
        u.Host.RunSeconds(0.5f);
        Assert.Equal(75f, destructable.Health, 0.0001f);

        // The same shell again in a later frame (a pooled one fired anew) strikes again.
        var again = Projectile<Shell>(u, 25f, "gunner");
        destructable.OnContact(again.GetComponent<Collider2D>()!);
        // A repeat by the same shell in the same frame is ignored, so health goes from 75 to 50
        // and not to 25. After one more frame the shell counts again and takes it to 25.
        destructable.OnContact(again.GetComponent<Collider2D>()!);
        Assert.Equal(50f, destructable.Health, 0.0001f);
        u.Host.RunFrames(1);
        destructable.OnContact(again.GetComponent<Collider2D>()!);
        Assert.Equal(25f, destructable.Health, 0.0001f);
    }

    /// <summary>
    /// Builds a shell with body and collider, parked 100 units up so that it does not meet the unit
    /// by accident. Tests either call OnContact with its collider or reposition it and set its
    /// velocity.
    /// </summary>
    internal static T Projectile<T>(UnitHost u, float damage, string source) where T : Shell, new()
    {
        var obj = new SceneObject("shell") { Layer = Skarnwing.Core.Utils.LayerUtils.MyShellLayer };
        obj.Transform.Position = new System.Numerics.Vector3(0f, 100f, 0f);
        obj.AddComponent<Rigidbody2D>();
        obj.AddComponent<CircleCollider2D>();
        var shell = obj.AddComponent<T>();
        shell.damage = damage;
        shell.SourceId = source;
        _ = u;
        return shell;
    }
}
