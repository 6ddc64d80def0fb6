using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>
/// The blackboard of one deathmatch bot, shared by its controller, its steering states and its timed tasks:
/// the danger flags the sensing writes and the states read, the target, and the bot's own weapon stocks.
/// </summary>
public sealed class AirPlaneAI
{
    public PlayerAirplaneControllerBase Player;
    public bool IsAvoidingGround;
    public bool CanExitAvoidingGround;
    public bool IsAvoidAirObstacle;
    public bool CanExitAvoidingAirObstacle;
    public bool IsAvoidMargins;
    public bool CanExitAvoidingMargins;
    public bool IsAvoidAirObstacleEnable;
    public List<PlayerAirplaneControllerBase> Enemies = [];
    public UnitController? NearestObstacle;
    public UnitController? Target;
    public Configurations Configurations;
    public float NextDropBombTime;
    public int HeatTrapAmmo;
    public int MissileAmmo;
    public float NextMissileFireTime;
    public float MissileFireRate;
    public MissileWeapon? MissileWeapon;
    public HeatTrapWeapon? HeatTrapWeapon;

    // The live enemies of one choice; reused so a choice allocates nothing.
    private readonly List<PlayerAirplaneControllerBase> _scratch = new(8);
    private readonly List<PlayerAirplaneControllerBase> _scratchOthers = new(8);

    public AirPlaneAI(PlayerAirplaneControllerBase player, Configurations configurations)
    {
        Player = player;
        Configurations = configurations;
    }

    /// <summary>
    /// The plane to chase by default: the human when the coordinator assigned this bot to it, else the nearest
    /// live bot, and the human only when it is the last one alive.
    /// </summary>
    public bool GetNearestEnemy(out PlayerAirplaneControllerBase? enemy)
    {
        enemy = null;
        if (Enemies.Count == 0)
        {
            return false;
        }

        _scratch.Clear();
        foreach (var plane in Enemies)
        {
            if (!plane.IsDestroyed)
            {
                _scratch.Add(plane);
            }
        }

        if (_scratch.Count == 0)
        {
            return false;
        }

        var human = BotTargetCoordinator.GetHumanPlayer();
        if (human is not null && BotTargetCoordinator.ShouldTargetPlayer(this) && !human.IsDestroyed && _scratch.Contains(human))
        {
            enemy = human;
            return true;
        }

        _scratchOthers.Clear();
        foreach (var plane in _scratch)
        {
            if (!ReferenceEquals(plane, human))
            {
                _scratchOthers.Add(plane);
            }
        }

        enemy = GetNearest(_scratchOthers.Count > 0 ? _scratchOthers : _scratch);
        _scratch.Clear();
        _scratchOthers.Clear();
        return enemy is not null;
    }

    /// <summary>The plane nearest to the bot, the first among equals; null for none.</summary>
    public PlayerAirplaneControllerBase? GetNearest(List<PlayerAirplaneControllerBase> planes)
    {
        PlayerAirplaneControllerBase? best = null;
        var bestDistance = float.MaxValue;
        var own = Player.Position;
        foreach (var plane in planes)
        {
            var d = Vector2.DistanceSquared(own, plane.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = plane;
            }
        }

        return best;
    }

    /// <summary>The weakest live enemy within <paramref name="distance"/> whose health share is at most <paramref name="healthPerCents"/>.</summary>
    public PlayerAirplaneControllerBase? GetWithFilter(float distance, float healthPerCents)
    {
        PlayerAirplaneControllerBase? best = null;
        var bestHealth = float.MaxValue;
        var own = Player.Position;
        foreach (var plane in Enemies)
        {
            if (plane.IsDestroyed || Vector2.Distance(own, plane.Position) > distance)
            {
                continue;
            }

            var health = plane.HealthPercents;
            if (health <= healthPerCents && health < bestHealth)
            {
                bestHealth = health;
                best = plane;
            }
        }

        return best;
    }

    /// <summary>
    /// Finds the plane's heat-trap and missile launchers, makes them the bot's (no consumable stock, no firing of
    /// their own) and sizes the bot's stocks by the user's whole rank.
    /// </summary>
    public void InitializeSpecialWeapons(int playerRank)
    {
        var config = Configurations.SpecialWeaponConfiguration;
        var root = Player.Destructable?.SceneObject ?? Player.SceneObject;
        HeatTrapWeapon = root.GetComponentInChildren<HeatTrapWeapon>(includeInactive: true);
        if (HeatTrapWeapon is { } trap)
        {
            trap.IsBotLaunchedTrap = true;
            trap.OnTrapTrigger -= TryToUseHeatTrap;
            trap.OnTrapTrigger += TryToUseHeatTrap;
            HeatTrapAmmo = config.GetHeatTrapAmount(playerRank);
        }

        MissileWeapon = root.GetComponentInChildren<MissileWeapon>(includeInactive: true);
        if (MissileWeapon is { } missile)
        {
            missile.IsBotLaunchedMissile = true;
            MissileAmmo = config.GetMissileAmount(playerRank);
            MissileFireRate = config.GetMissileFireRate();
        }
    }

    public bool CanUseHeatTrap => HeatTrapWeapon is { } trap && HeatTrapAmmo > 0 && trap.IsCanFire();

    public bool CanUseMissile => MissileWeapon is not null && MissileAmmo > 0;

    /// <summary>One flare against the missile in the launcher's zone, while stock and the launcher's delay allow.</summary>
    public void TryToUseHeatTrap()
    {
        if (!CanUseHeatTrap)
        {
            return;
        }

        HeatTrapWeapon!.Shoot(false);
        HeatTrapAmmo--;
    }

    /// <summary>
    /// An air-to-air missile at <paramref name="missileTarget"/>. A shot the launcher refuses (its own delay)
    /// spends nothing from the bot's count.
    /// </summary>
    public bool UseMissile(Transform missileTarget)
    {
        if (MissileWeapon is not { } launcher)
        {
            return false;
        }

        launcher.SetMissileType(MissileShootingType.AirToAirMissile);
        launcher.missileTarget = missileTarget;
        if (!launcher.TryShoot())
        {
            return false;
        }

        MissileAmmo--;
        return true;
    }
}
