using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// The surface-to-air missile the enemies' side fires. So far only its launch: the damage it carries and the
/// target its homing kind pursues; the flame, the blast and the launchers come with the enemy missiles.
/// </summary>
public class SAMissile : Shell
{
    /// <summary>The pursued target; the plain missile flies as it was thrown.</summary>
    public Transform? target;

    public virtual void Launch(Transform? trg, float dmg) => damage = dmg;
}
