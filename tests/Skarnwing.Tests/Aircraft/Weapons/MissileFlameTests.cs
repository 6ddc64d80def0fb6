/*
 * Follows a missile's flame from launch, through the explosion, to its return to the pool, for one
 * homing and one player missile. The shell is spawned under a holder object, so the test can see
 * the flame move from the shell to the shell's own parent when it explodes.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Weapons;

/// <summary>The flame a missile leaves where it blew up: it smokes out there, then goes back to its pool.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MissileFlameTests : IDisposable
{
    private readonly WeaponsGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Missiles => new() { MissileTemplates.SAMissileHoming, PlayerMissileTemplates.AirToAirMissile };

    [Theory]
    [MemberData(nameof(Missiles))]
    public void An_exploding_missile_leaves_its_flame_smoking_under_its_parent_for_three_seconds(string template)
    {
        var holder = new SceneObject("holder");
        var shell = Pools.Spawn(template, new Vector3(10f, 20f, 0f), Quaternion.Identity, holder.Transform).GetComponent<Shell>()!;
        (shell as SAMissile)?.Launch(null, 10f);
        // The flame is looked up only after these frames have given the shell time to attach it.
        _game.Frames(2);
        var flame = Flame(shell);
        Assert.NotNull(flame);
        Assert.Same(shell.Transform, flame.Transform.Parent);
        var emitters = flame.GetComponentsInChildren<ParticleEmitter>();
        Assert.NotEmpty(emitters);
        Assert.All(emitters, e => Assert.True(e.IsPlaying));

        shell.Explode(null);

        Assert.Null(Flame(shell));
        Assert.Same(holder.Transform, flame.Transform.Parent);
        // Emission stops at once, but the flame stays spawned so that its smoke can fade: still
        // out at 2.9 seconds, returned by 3.1.
        Assert.All(emitters, e => Assert.False(e.IsPlaying));
        _game.Seconds(2.9f);
        Assert.True(PoolModule.Current.IsSpawned(flame));
        _game.Seconds(0.2f);
        Assert.False(PoolModule.Current.IsSpawned(flame));
    }

    /// <summary>
    /// Reads the flame field of either missile type. Any other shell throws, so a new template in
    /// Missiles needs a case here.
    /// </summary>
    private static SceneObject? Flame(Shell shell) => shell switch
    {
        SAMissile missile => missile.missileFire,
        AirToAirMissile missile => missile.missileFire,
        _ => throw new InvalidOperationException(shell.GetType().Name),
    };
}
