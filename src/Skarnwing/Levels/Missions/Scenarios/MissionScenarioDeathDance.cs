/*
 * Fails the mission when the player drops a bomb or launches a missile, or when the enemy's homing
 * missiles are used up before the objectives are completed. OnStart hooks the weapons of the
 * player's planes, disables their AutoShoot components, then counts the launchers' missiles and
 * listens for their explosions. Those events lead to OnWeaponUsed and OnEnemyMissileExploded,
 * which both do nothing once the mission is over. OnDisabled detaches the weapon handlers through
 * the lists OnStart filled.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// A mission flown without weapons: a bomb or missile from the player's side fails it and the guns stay
/// quiet; the objectives must fall to the enemy's own homing missiles, lured into them. Running the racks
/// dry before the objectives are gone fails it too.
/// </summary>
public class MissionScenarioDeathDance : Mission
{
    public const string NoMissilesLeftTerm = "death_dance_no_missiles_left";

    public List<AAMissilesAttack> _enemyLaunchers = [];

    public int _totalEnemyMissiles;

    public int _destroyedEnemyMissiles;

    private readonly List<BombManager> _bombManagers = [];
    private readonly List<MissileWeapon> _missileWeapons = [];
    private readonly BombManager.OnDropBombHandler _onBomb;
    /// <summary>
    /// Kept in a field because removal needs the same delegate; a second lambda would not match the
    /// first.
    /// </summary>
    private readonly Action<MissileWeapon> _onMissile;

    public MissionScenarioDeathDance()
    {
        _onBomb = OnWeaponUsed;
        _onMissile = _ => OnWeaponUsed();
    }

    public override void MissionComplete()
    {
        // The camera object is switched on before the base completion runs.
        if (vCamera is { } camera)
        {
            camera.SceneObject.SetActive(true);
        }

        base.MissionComplete();
    }

    // Replaces the base first-frame hook; the ground look comes at its end.
    protected override void OnStart()
    {
        var planes = new List<PlayerAirplaneController>();
        Host.Scenes.FindObjectsOfType(planes);
        foreach (var plane in planes)
        {
            foreach (var bombs in plane.SceneObject.GetComponentsInChildren<BombManager>(includeInactive: true))
            {
                bombs.OnDropBomb += _onBomb;
                _bombManagers.Add(bombs);
            }

            foreach (var missiles in plane.SceneObject.GetComponentsInChildren<MissileWeapon>(includeInactive: true))
            {
                missiles.OnLaunched += _onMissile;
                _missileWeapons.Add(missiles);
            }

            foreach (var trigger in plane.SceneObject.GetComponentsInChildren<AutoShoot>(includeInactive: true))
            {
                trigger.Enabled = false;
            }
        }

        // The search fills this list, so entries set earlier are replaced by the launchers found
        // in the scene.
        _enemyLaunchers.Clear();
        Host.Scenes.FindObjectsOfType(_enemyLaunchers);
        foreach (var launcher in _enemyLaunchers)
        {
            foreach (var missile in launcher.SceneObject.GetComponentsInChildren<SAMissileHoming>())
            {
                // This total is the mark the explosion count must reach before the mission can
                // fail for lack of missiles.
                _totalEnemyMissiles++;
                missile.OnExploded += OnEnemyMissileExploded;
            }
        }

        SetTerrainVisualType(_visualTerainType);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        foreach (var bombs in _bombManagers)
        {
            bombs.OnDropBomb -= _onBomb;
        }

        foreach (var missiles in _missileWeapons)
        {
            missiles.OnLaunched -= _onMissile;
        }

        _bombManagers.Clear();
        _missileWeapons.Clear();
    }

    private void OnWeaponUsed()
    {
        if (IsOver)
        {
            return;
        }

        // The reason is set first so that it is in place when MissionFailed runs.
        failureReason = config?.GetLoseReason();
        MissionFailed();
    }

    private void OnEnemyMissileExploded()
    {
        if (IsOver)
        {
            return;
        }

        _destroyedEnemyMissiles++;
        // The objectives may already be met while the mission is not yet over; the explosion is
        // counted but can no longer fail it.
        if (isCompleted)
        {
            return;
        }

        // One launcher with missiles left is enough to keep the mission open.
        foreach (var launcher in _enemyLaunchers)
        {
            if (launcher.HasMissiles)
            {
                return;
            }
        }

        // Empty racks are not enough, since a missile in flight may still hit an objective: with 8
        // counted at the start, the seventh explosion leaves the mission running and the eighth
        // fails it.
        if (_destroyedEnemyMissiles >= _totalEnemyMissiles)
        {
            failureReason = Core.Localization.LocalizationService.Instance.GetTranslationText(NoMissilesLeftTerm);
            MissionFailed();
        }
    }
}
