using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;

namespace Skarnwing.Core.Utils;

/// <summary>Helpers over the player's plane: the ad rewards that change it and distance checks against it.</summary>
public static class PlayerUnitUtils
{
    /// <summary>Beyond this 2D distance from the player's plane, bombs and missiles skip their effects.</summary>
    public const float BombEffectDistance = 300f;

    /// <summary>Configuration id of the flare launcher the heat-trap reward mounts.</summary>
    public const string HeatTrapConfigId = "heattrap";

    /// <summary>Upgrade level of the rewarded flare launcher.</summary>
    public const int RewardedHeatTrapLevel = 2;

    private const string Tag = "[PlayerUnitUtils] ";

    /// <summary>Halves the time between shots of every gun under the plane (the extra-gun reward).</summary>
    public static void DoubleCannonsFireRate(PlayerAirplaneController plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        foreach (var cannon in plane.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true))
        {
            cannon.shootDelay *= 0.5f;
        }
    }

    /// <summary>
    /// Mounts a level-2 flare launcher under the plane for this flight (the heat-trap reward). Nothing is saved:
    /// the weapon's owned record exists only for this call.
    /// </summary>
    public static void AddHeatTrapRv(PlayerAirplaneController plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        MountRewardWeapon<AWeapon>(plane.Transform, HeatTrapConfigId, RewardedHeatTrapLevel, "heat-trap");
    }

    /// <summary>
    /// Mounts the weapon <paramref name="configId"/> at <paramref name="level"/> under <paramref name="parent"/>
    /// for this flight only (an ad reward); nothing is saved. Null, with an error naming the
    /// <paramref name="rewardName"/>, when its configuration or template is missing.
    /// </summary>
    public static T? MountRewardWeapon<T>(Transform parent, string configId, int level, string rewardName)
        where T : AWeapon
    {
        ArgumentNullException.ThrowIfNull(parent);
        var record = PlaneSaves.NewWeapon(configId);
        record.level = level;

        var context = ProjectContext.Instance;
        var config = context?.ActiveWeaponsGroup.GetBy(record.configId);
        if (config is null)
        {
            Log.Error(Tag + "No weapon configuration '" + record.configId + "'; the " + rewardName +
                      " reward mounts nothing");
            return null;
        }

        var templates = parent.SceneObject.Host.Templates;
        if (string.IsNullOrEmpty(config.prefab) || !templates.Contains(config.prefab))
        {
            Log.Error(Tag + "Weapon '" + config.id + "' has no template '" + config.prefab + "'; the " + rewardName +
                      " reward mounts nothing");
            return null;
        }

        var instance = templates.Instantiate(config.prefab, parent);
        var weapon = instance.GetComponentInChildren<T>(includeInactive: true);
        if (weapon is null)
        {
            Log.Error(Tag + "The template '" + config.prefab + "' holds no " + typeof(T).Name + "; the " + rewardName +
                      " reward mounts nothing");
            EngineUtils.Destroy(instance);
            return null;
        }

        weapon.level = record.level;
        return weapon;
    }

    /// <summary>True when a flare launcher is mounted under the plane.</summary>
    public static bool HasHeatTrap(PlayerAirplaneController plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        return plane.GetComponentInChildren<HeatTrapWeapon>(includeInactive: true) is not null;
    }

    /// <summary>
    /// True when <paramref name="shell"/> is more than <see cref="BombEffectDistance"/> from the session's
    /// plane. Without a session plane there is nothing to be far from, and the answer is false.
    /// </summary>
    public static bool TooFarFromBombExplosion(Shell shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var plane = LevelManager.Instance?.plane;
        if (!plane.IsAlive())
        {
            return false;
        }

        var a = shell.Transform.Position;
        var b = plane!.Transform.Position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) > BombEffectDistance;
    }

    /// <summary>Every active component of the loaded scenes the enemies can aim at.</summary>
    public static List<IEnemyTarget> FindAllEnemyTargets()
    {
        var results = new List<IEnemyTarget>();
        GameHost.Current?.Scenes.FindObjectsOfType(results);
        return results;
    }
}
