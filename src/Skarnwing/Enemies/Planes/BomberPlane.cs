using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Deathmatch;

namespace Skarnwing.Enemies.Planes;

/// <summary>The escorted bomber of a mission: the enemies aim at it, and a dead plane that touches it is down.</summary>
public class BomberPlane : AirplaneFSMController, IEnemyTarget
{
    /// <summary>Bombs in one run.</summary>
    public int bombsPerRun = 3;

    /// <summary>The bomb each run drops.</summary>
    public string bombTemplate = Aircraft.Shells.Templates.ShellTemplates.BasicBomb;

    public UnitController UnitController => this;

    public PlayerData? PlayerData => null;

    /// <summary>True once the bomber has made its run.</summary>
    public bool HasDroppedBombs { get; private set; }

    /// <summary>Drops the bomber's bombs under it; a bomber bombs once.</summary>
    public void DropBombs()
    {
        if (HasDroppedBombs)
        {
            return;
        }

        HasDroppedBombs = true;
        for (var i = 0; i < bombsPerRun; i++)
        {
            var at = Transform.Position + new System.Numerics.Vector3(-1.5f * i, -2f, 0f);
            var bomb = Engine.Pooling.Pools.Spawn(bombTemplate, at, System.Numerics.Quaternion.Identity);
            if (bomb.GetComponent<Aircraft.Shells.Shell>() is { } shell)
            {
                shell.SourceId = UnitId;
            }
        }
    }
}
