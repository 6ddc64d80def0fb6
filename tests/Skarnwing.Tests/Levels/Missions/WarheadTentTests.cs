using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Levels.Missions.Scenarios;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>The warhead tent from its shipped description: the tent falls, the fuse runs, the blast comes.</summary>
[Collection(StaticsCollection.Name)]
public sealed class WarheadTentTests
{
    private const string Id = "9b0a5d4c-2e87-4fbc-9a65-7d4f1b6e0c55";

    private static int Blasts(GameplayGame game) => game.Harness.Host.Scenes.ActiveScene.RootObjects
        .Sum(r => r.GetComponentsInChildren<NuclearExplosion>().Count);

    // Where the plane is when the warhead goes: over the open valley, or low behind the far ridge.
    [Theory]
    [InlineData(430f, 30f, true)]
    [InlineData(560f, 12f, false)]
    public void The_tent_falling_sets_the_warhead_off_after_its_fuse_and_the_blast_downs_a_plane_in_the_open(
        float x, float y, bool dies)
    {
        using var game = ScriptedMissionsTests.Briefed(Id);
        var mission = game.Hub.mission!;
        var warhead = mission.objectsToDestroy[0].GetComponent<Warhead>()!;
        var guard = mission.SceneObject.Transform.Find("guard1")!.SceneObject.GetComponent<Destructable>()!;
        var plane = game.Hub.plane!;

        warhead.tent!.AddDamage(1000f, null);
        game.Harness.RunSeconds(Destructable.BuildingDeathDelay + 0.1f);
        Assert.True(warhead.IsArmed);
        game.Harness.RunSeconds(warhead.fuseSeconds - 0.3f);
        Assert.Equal(0, Blasts(game));
        Assert.False(mission.isCompleted, "The goal came before the blast.");
        Assert.False(guard.IsDestroyed);

        plane.Transform.Position = new Vector3(x, y, plane.Transform.Position.Z);
        plane.rBody!.Position = new Vector2(x, y);
        game.Harness.RunSeconds(0.5f);

        Assert.Equal(1, Blasts(game));
        Assert.Same(mission.SceneObject.Transform, warhead.Explosion!.Transform.Parent);
        Assert.True(mission.isCompleted, "The warhead gone is the goal.");
        Assert.True(guard.IsDestroyed, "The guard in the valley sees the blast.");
        Assert.Equal(dies, plane.Destructable!.IsDestroyed);

        // Once only: the burnt tent struck again sets nothing more off.
        warhead.tent.AddDamage(1000f, null);
        warhead.Detonate();
        game.Harness.RunSeconds(warhead.fuseSeconds + 1f);
        Assert.Equal(1, Blasts(game));
    }
}
