/*
 * Pins down the layer table that collision filtering rests on: the number behind each listed name,
 * the symmetry of the default masks, and the outcome for selected pairs of layers. The tests need
 * no host or scene, as they query PhysicsLayers and LayerCollisionMatrix directly.
 */
using Skarnwing.Engine.Physics;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class LayerTableTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ground", 1)]
    [InlineData("Water", 2)]
    [InlineData("Destroyed", 3)]
    [InlineData("Walls", 4)]
    [InlineData("Marine", 5)]
    [InlineData("Bomb", 6)]
    [InlineData("ExploParts", 7)]
    [InlineData("AirTarget", 8)]
    [InlineData("MyShell", 9)]
    [InlineData("EnemyShell", 10)]
    [InlineData("EnemyShellIgnoreMates", 11)]
    [InlineData("HeatTrap", 12)]
    [InlineData("Plane", 13)]
    [InlineData("Destructable", 14)]
    [InlineData("Particles", 15)]
    [InlineData("Bonus", 16)]
    [InlineData("OnlyGround", 17)]
    [InlineData("CrashedPlane", 18)]
    [InlineData("ResidentialBuilding", 19)]
    public void Every_layer_name_the_game_uses_resolves(string name, int layer)
    {
        // Checking both directions catches a name moved to another number as well as a number
        // given another name.
        Assert.Equal(layer, PhysicsLayers.NameToLayer(name));
        Assert.Equal(name, PhysicsLayers.LayerToName(layer));
    }

    [Fact]
    public void Table_is_symmetric_and_unknown_names_are_minus_one()
    {
        for (var a = 0; a < PhysicsLayers.MaxLayers; a++)
        {
            for (var b = 0; b < PhysicsLayers.MaxLayers; b++)
            {
                // A one-sided entry would make the result depend on which layer is asked first, so
                // layer a's mask must contain b exactly when b's contains a.
                Assert.Equal(PhysicsLayers.MaskContains(PhysicsLayers.DefaultCollisionMask(a), b),
                    PhysicsLayers.MaskContains(PhysicsLayers.DefaultCollisionMask(b), a));
            }
        }

        Assert.Equal(-1, PhysicsLayers.NameToLayer("NoSuchLayer"));
        // The unknown name must add no bit, leaving 2 | 4 = 6. C# masks shift counts, so shifting
        // 1 by the -1 of an unknown name would set bit 31 instead of failing.
        Assert.Equal((1 << 1) | (1 << 2), PhysicsLayers.GetMask("Ground", "Water", "NoSuchLayer"));
    }

    /// <summary>
    /// The first two rows differ only in the shell layer and expect opposite results, which keeps
    /// those two layers distinct.
    /// </summary>
    [Theory]
    [InlineData("EnemyShell", "Destructable", true)]
    [InlineData("EnemyShellIgnoreMates", "Destructable", false)]
    [InlineData("EnemyShellIgnoreMates", "Plane", true)]
    [InlineData("OnlyGround", "Ground", true)]
    [InlineData("OnlyGround", "Default", false)]
    [InlineData("MyShell", "Bomb", true)]
    [InlineData("HeatTrap", "Bomb", false)]
    [InlineData("Particles", "Plane", false)]
    [InlineData("Marine", "Plane", true)]
    [InlineData("Marine", "Destructable", true)]
    public void Rules_the_game_relies_on(string a, string b, bool collide)
    {
        // A new matrix for each case means the starting rules are tested, not rules switched at
        // run time.
        var matrix = new LayerCollisionMatrix();
        Assert.Equal(collide, matrix.Collides(PhysicsLayers.NameToLayer(a), PhysicsLayers.NameToLayer(b)));
    }
}
