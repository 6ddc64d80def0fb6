using Skarnwing.Core.Utils;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// A plane's missile launchers. The least the HUD wiring needs: whether a missile weapon is mounted, whether
/// one can fire, and the button's shot; aiming and launching come with the player missiles.
/// </summary>
public class MissileManager : Component
{
    public List<MissileWeapon> weapons = [];

    public bool HasWeapon => weapons.Count > 0;

    public virtual bool HasAvailableMissiles => HasWeapon;

    public int ShotRequests { get; private set; }

    public virtual void TryToShoot() => ShotRequests++;

    /// <summary>Configuration and level of the launcher the missile-launcher reward mounts.</summary>
    public const string ExtraMissileConfigId = "missile";

    /// <inheritdoc cref="ExtraMissileConfigId"/>
    public const int ExtraMissileLevel = 2;

    /// <summary>
    /// A level-2 missile launcher for this flight (the missile-launcher reward); its model stays hidden, the
    /// missiles leave from under the plane.
    /// </summary>
    public virtual MissileWeapon? AddExtraMissileRV()
    {
        var launcher = PlayerUnitUtils.MountRewardWeapon<MissileWeapon>(Transform, ExtraMissileConfigId,
            ExtraMissileLevel, "missile-launcher");
        if (launcher is null)
        {
            return null;
        }

        foreach (var view in launcher.SceneObject.GetComponentsInChildren<Engine.Rendering.Models.ModelRenderer>(includeInactive: true))
        {
            view.Enabled = false;
        }

        weapons.Add(launcher);
        return launcher;
    }
}
