using System.Reflection;
using Skarnwing.Aircraft.Bonuses.Templates;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Effects;

/// <summary>
/// The shared templates that code spawns by field, named by template resource, kept across scene loads. The
/// defaults are the game's own templates, so a scene needs only the component; a field left empty belongs
/// to a feature still to come (<see cref="ListMissing"/> names them).
/// </summary>
public sealed class PrefabManager : SingletonMB<PrefabManager>
{
    /// <summary>The default of <see cref="dashLine"/>.</summary>
    public const string DashLineTemplate = "Effects/DashLine";

    /// <summary>The default of <see cref="coin"/>.</summary>
    public const string CoinTemplate = "Effects/Coin";

    /// <summary>The default of <see cref="coinExplo"/>.</summary>
    public const string CoinExploTemplate = "Effects/CoinExplo";

    /// <summary>The default of <see cref="coinIcon"/>.</summary>
    public const string CoinIconTemplate = "UI/CoinIcon";

    /// <summary>The default of <see cref="pointerFrame"/>.</summary>
    public const string PointerFrameTemplate = "UI/PointerFrame";

    /// <summary>The faceted gem that the gem rewards fly to the gem counter.</summary>
    public const string GemRewardTemplate = "UI/GemReward";


    /// <summary>Bomb explosion in the air (the ammunition depot).</summary>
    public string exploBombAir = EffectTemplates.ExploBombAir;

    /// <summary>Bomb explosion on the ground (the ammunition depot).</summary>
    public string exploBombGround = EffectTemplates.ExploBombGround;

    /// <summary>Surface-to-air missile (the ammunition depot).</summary>
    public string SAMissile = MissileTemplates.SAMissile;

    /// <summary>Air explosion; carries the area damage of a missile.</summary>
    public string exploMissileAir = EffectTemplates.ExploMissileAir;

    /// <summary>A coin paid for a kill; the level preloads its pool.</summary>
    public string coin = CoinTemplate;

    /// <summary>The burst of coins over a wreck.</summary>
    public string coinExplo = CoinExploTemplate;

    /// <summary>Small debris explosion.</summary>
    public string debrisExploSmall = EffectTemplates.DebrisExploSmall;

    /// <summary>The HUD frame that follows a unit.</summary>
    public string pointerFrame = PointerFrameTemplate;

    /// <summary>The HUD coin that falls off the coin counter when it drains.</summary>
    public string coinIcon = CoinIconTemplate;

    /// <summary>Kill-feed icon of the deathmatch HUD.</summary>
    public string killIcon = "";

    /// <summary>Star hit effect of the kill icon.</summary>
    public string blueStarHit = "";

    /// <summary>The dashed line of the finish line and the altitude ceiling.</summary>
    public string dashLine = DashLineTemplate;

    public string smokeScreen = Enemies.Vehicles.SmokeScreenTemplate.TemplateName;

    /// <summary>Infantry soldier.</summary>
    public string marine = "Units/Soldier";

    /// <summary>The flash of a plane coming back into the arena.</summary>
    public string RespawnEffect = EffectTemplates.RespawnEffect;

    /// <summary>Smoke trail of a falling plane.</summary>
    public string SmokeTrail = EffectTemplates.SmokeTrail;

    /// <summary>Debris pieces of a blown-up ammunition depot.</summary>
    public string[] AmunitionDepotDebris = [.. Enemies.Buildings.AmmunitionDepotTemplate.DebrisNames];

    public string SAMissileHomingInfantry = MissileTemplates.SAMissileHomingInfantry;

    /// <summary>Ammo models of the pick-ups, one per kind.</summary>
    public string MissileBonusAmmoPrefab = AmmoBonusTemplates.MissileAmmo;

    public string HeatTrapBonusAmmoPrefab = AmmoBonusTemplates.HeatTrapAmmo;

    public string AirMissileBonusAmmoPrefab = AmmoBonusTemplates.AirMissileAmmo;

    /// <summary>Air-to-air missile of the enemy launcher.</summary>
    public string AirToAirMissilePrefab = Shells.Templates.PlayerMissileTemplates.AirToAirMissile;

    /// <summary>The ammo pick-up.</summary>
    public string AmmoBonusPrefab = AmmoBonusTemplates.AmmoBonus;

    /// <summary>Flying gem reward.</summary>
    public string GemRewardPrefab = GemRewardTemplate;

    // Further shared templates that no code reads.
    public string exploGroundBig = EffectTemplates.ExploGroundBig;

    public string missileFire = MissileTemplates.MissileFire;

    public string SAMissileHoming = MissileTemplates.SAMissileHoming;

    public string bombHatchIcon = "";

    public string clusterBomb = "";

    public string heavyBomb = "";

    public string fragBomb = "";

    public string smokyExplo = "";

    public string gemIcon = "";

    public string RocketTrail = Shells.Templates.PlayerMissileTemplates.RocketTrail;

    public string dustSplash = "";

    public string vehicleShelter = "";

    /// <summary>
    /// The template fields still empty, or naming a template <paramref name="templates"/> does not know
    /// (an array counts when it is empty or any entry is missing), in declaration order.
    /// </summary>
    public List<string> ListMissing(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var missing = new List<string>();
        foreach (var field in typeof(PrefabManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(this);
            var present = value switch
            {
                string name => name.Length > 0 && templates.Contains(name),
                string[] names => names.Length > 0 && Array.TrueForAll(names, n => !string.IsNullOrEmpty(n) && templates.Contains(n)),
                _ => true,
            };
            if (!present)
            {
                missing.Add(field.Name);
            }
        }

        return missing;
    }

    /// <summary>The shared templates of the loaded manager, or the defaults when none is loaded.</summary>
    public static string DashLine => Instance?.dashLine ?? DashLineTemplate;

    public static string Coin => Instance?.coin ?? CoinTemplate;

    public static string PointerFrame => Instance?.pointerFrame ?? PointerFrameTemplate;

    public static string CoinBurst => Instance?.coinExplo ?? CoinExploTemplate;

    public static string CoinIcon => Instance?.coinIcon ?? CoinIconTemplate;

    public static string GemReward => Instance?.GemRewardPrefab is { Length: > 0 } gem ? gem : GemRewardTemplate;

    /// <summary>The hangar's plane upgrade button.</summary>
    public string upgradeButton = Hangar.Upgrades.UpgradeTemplates.UpgradeButtonName;

    protected override void OnCreated() => SceneObject.DontDestroyOnLoad();
}
