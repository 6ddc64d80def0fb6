using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Enemies.Tanks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>
/// Tanks searching, turning, firing and drawing their paths allocate nothing of their own once their shells'
/// pool is warm: the level with them allocates what the same level without them does over the same frames.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class TankAllocationTests
{
    private const int WarmUpFrames = 3000;
    private const int MeasuredFrames = 600;

    [Fact]
    public void Tanks_shelling_a_plane_in_every_mode_allocate_nothing_once_warmed_up()
    {
        var bare = Measure(withTanks: false, out _);
        var shelled = Measure(withTanks: true, out var shots);

        Assert.True(shots > 2, "tanks fired: " + shots);
        // The harness's own services allocate a few bytes, not always the same in two runs; a tank's shot,
        // search or path allocating would show as hundreds of bytes a second.
        Assert.InRange(shelled, 0, bare + 64);
    }

    private static long Measure(bool withTanks, out int shots)
    {
        using var world = new InfantryGame();
        InfantryGame.Ground();
        var user = world.User(new Vector2(-60f, InfantryGame.GroundY + 22f));
        var templates = world.Game.Harness.Host.Templates;
        var guns = new List<TankAttack>();
        if (withTanks)
        {
            var kinds = new[] { CombatVehicleTemplates.Tank, EnemyTierTemplates.Name(CombatVehicleTemplates.Tank, 2), CombatVehicleTemplates.Tank };
            for (var i = 0; i < kinds.Length; i++)
            {
                var gun = templates.Instantiate(kinds[i], new Vector3(i * 12f, InfantryGame.GroundY + 3f, 0f), Quaternion.Identity)
                    .GetComponent<TankAttack>()!;
                gun.bombDropPath!.SceneObject.SetActive(true);
                if (i == 2)
                {
                    gun.CombatMode = CombatMode.AttackCloseCombat;
                }

                guns.Add(gun);
            }
        }

        world.Game.Frames(2);
        guns.ForEach(g => g.GetComponent<TruckController>()!.StartGame());
        Run(world, user, WarmUpFrames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var last = guns.Select(g => g.LastShotTime).ToArray();
        long allocated;
        var count = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            user.Destructable!.Health = 100f;
            world.Game.Frames(1);
            for (var k = 0; k < guns.Count; k++)
            {
                if (guns[k].LastShotTime != last[k])
                {
                    last[k] = guns[k].LastShotTime;
                    count++;
                }
            }
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        shots = count;
        return allocated;
    }

    private static void Run(InfantryGame world, PlayerAirplaneController user, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            user.Destructable!.Health = 100f;
            world.Game.Frames(1);
        }
    }
}
