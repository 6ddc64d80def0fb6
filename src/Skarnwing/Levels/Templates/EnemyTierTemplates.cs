using System.Globalization;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Tanks;
using Skarnwing.Enemies.UndergroundLauncher;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Templates;

/// <summary>
/// The enemy kinds of generated levels in the order of the probability table (the tier lists index them
/// so), and their stronger tiers: the same unit with more health and a harder-hitting weapon, same
/// footprint. A tier's template is the kind's name with "#" and the tier ("Units/Tank#2"). The tank builds its
/// own tiers: a heavier hull from tier 1, and from tier 2 it drives up to firing range. From tier 2 the fuel
/// truck's place holds the ammunition depot; from tier 3 the biplane's and the fighter's places hold the
/// aircraft with homing missiles.
/// </summary>
public static class EnemyTierTemplates
{
    /// <summary>The kinds in table order: Truck, Jeep, FuelTruck, Tank, AALauncher, AAGun, AAHoming, Biplane, AntiProjectile, Fighter, AntiProjectileBig.</summary>
    public static readonly string[] Kinds =
    [
        TruckTemplate.TemplateName, TruckTemplate.JeepName, TruckTemplate.FuelTruckName, CombatVehicleTemplates.Tank,
        TruckTemplate.AALauncherName, TruckTemplate.AAGunName, TruckTemplate.AAMissilesName, EnemyPlaneTemplates.Biplane,
        TruckTemplate.AAProjectilesGunName, EnemyPlaneTemplates.Fighter, CombatVehicleTemplates.AntiProjectileBig,
    ];

    /// <summary>
    /// Health and weapon-damage factors of tiers 1 to 3 over tier 0. Tier 3 is as strong as tier 2 with one step
    /// of the strengthening past the last tier (health +0.33, damage +0.06 of tier 0), so the levels that reach
    /// it are no easier than before it was authored.
    /// </summary>
    private static readonly (float Health, float Damage)[] Strength = [(1f, 1f), (1.5f, 1.3f), (2.2f, 1.6f), (2.53f, 1.66f)];

    /// <summary>From this tier the fuel truck's place holds the ammunition depot.</summary>
    public const int DepotTier = 2;

    public static int TierCount => Strength.Length;

    /// <summary>From this tier on the biplane's place is held by the machine-gun helicopter, parked on the ground.</summary>
    public const int HelicopterTier = 2;

    /// <summary>
    /// From this tier on the strongest aircraft carry three homing missiles: the biplane's place holds the rocket
    /// helicopter with its missile rails, the fighter's the fighter with its rails.
    /// </summary>
    public const int HomingMissileTier = 3;

    public static string Name(string kind, int tier) =>
        tier == 0 ? kind : kind + "#" + tier.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers every kind, the bunker and the jammer, and the stronger tiers of the kinds.</summary>
    public static void Register(TemplateRegistry templates)
    {
        TruckTemplate.Register(templates);
        CombatVehicleTemplates.Register(templates);
        EnemyPlaneTemplates.Register(templates);
        HelicopterTemplates.Register(templates);
        GroundStationTemplates.Register(templates);
        EnemyWeaponTemplates.Register(templates);
        AntiAircraftTemplates.Register(templates);
        MissileTruckTemplates.Register(templates);
        UndergroundLauncherTemplate.Register(templates);
        Enemies.Ships.ShipTemplates.Register(templates);
        for (var tier = 1; tier < Strength.Length; tier++)
        {
            var (health, damage) = Strength[tier];
            foreach (var kind in Kinds)
            {
                var tierOf = tier;
                Action<SceneObject> build = TierBuilder(kind, tier, templates) ?? (kind == CombatVehicleTemplates.Tank
                    ? root => TankTemplate.Build(root, tierOf)
                    : kind == TruckTemplate.FuelTruckName && tier >= DepotTier ? AmmunitionDepotTemplate.Build
                    : kind == EnemyPlaneTemplates.Biplane && tier >= HelicopterTier
                        ? templates.GetBuilder(HelicopterTemplates.Helicopter)
                        : templates.GetBuilder(kind));
                templates.Register(Name(kind, tier), root =>
                {
                    build(root);
                    Strengthen(root, health, damage);
                });
            }
        }
    }

    // Kinds whose stronger tiers are another build of the unit, not only a tougher one.
    private static Action<SceneObject>? TierBuilder(string kind, int tier, TemplateRegistry templates) => kind switch
    {
        EnemyPlaneTemplates.Biplane when tier >= HomingMissileTier => templates.GetBuilder(HelicopterTemplates.HelicopterRocketsHoming),
        EnemyPlaneTemplates.Fighter when tier >= HomingMissileTier => templates.GetBuilder(EnemyPlaneTemplates.FighterHoming),
        TruckTemplate.AAGunName when tier == 1 => AntiAircraftTemplates.BuildVolleyGunTruck,
        TruckTemplate.AAGunName when tier >= 2 => AntiAircraftTemplates.BuildFlakTruck,
        TruckTemplate.AAMissilesName when tier == 1 => MissileTruckTemplates.BuildSmartLauncherTruck,
        TruckTemplate.AAMissilesName when tier >= 2 => UndergroundLauncherTemplate.Build,
        TruckTemplate.AALauncherName when tier == 1 => MissileTruckTemplates.BuildSalvoLauncherTruck,
        TruckTemplate.AALauncherName when tier >= 2 => MissileTruckTemplates.BuildHeavySalvoLauncherTruck,
        _ => null,
    };

    private static void Strengthen(SceneObject root, float health, float damage)
    {
        foreach (var destructable in root.GetComponentsInChildren<Destructable>(true))
        {
            destructable.Health *= health;
        }

        foreach (var attack in root.GetComponentsInChildren<Attack>(true))
        {
            attack.Damage *= damage;
        }
    }
}
