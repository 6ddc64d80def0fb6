/*
 * Spawns its group once on start and parents each copy to itself, so the jump and the later
 * wandering are measured in the spawner's local space.
 */
using System.Numerics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>Drops a group of prisoners in at its place, each jumping down and wandering off to celebrate.</summary>
public class PrisonersSpawner : Component
{
    public Transform? _jumpPoint;

    public string _prisonerTemplate = ScenarioTemplates.PrisonerTemplate;

    public int _prisonersCount = 10;

    public void Spawn(bool withJump)
    {
        for (var i = 0; i < _prisonersCount; i++)
        {
            Log.Info("SPAWN PRISONER");
            var copy = Host.Templates.Instantiate(_prisonerTemplate, Transform.Position, Quaternion.Identity, Transform);
            if (withJump && copy.GetComponent<Prisoner>() is { } prisoner)
            {
                // Uses the jump point's local position, so that point must be the spawner's direct
                // child; without one, prisoners land on the spawner's origin.
                prisoner.JumpToFirstPosition(_jumpPoint?.LocalPosition ?? Vector3.Zero);
            }
        }
    }

    protected override void OnStart()
    {
        Log.Info("SPAWN PRISONERS!!!!!!!!");
        Spawn(withJump: true);
    }
}
