using Skarnwing.Core.Singletons;

namespace Skarnwing.Aircraft.Effects;

/// <summary>
/// The shared effect templates that code spawns by field, named by template resource. Only the ones the
/// planes spawn are here so far; the rest come with the effects that use them. The defaults are the game's
/// own templates (<see cref="EffectTemplates"/>), so a scene needs only the component.
/// </summary>
public sealed class PrefabManager : SingletonMB<PrefabManager>
{
    /// <summary>Air explosion.</summary>
    public string exploMissileAir = EffectTemplates.ExploMissileAir;

    /// <summary>Small debris explosion.</summary>
    public string debrisExploSmall = EffectTemplates.DebrisExploSmall;

    /// <summary>Smoke trail of a falling plane.</summary>
    public string SmokeTrail = EffectTemplates.SmokeTrail;

    /// <summary>The flash of a plane coming back into the arena.</summary>
    public string RespawnEffect = EffectTemplates.RespawnEffect;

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

    /// <summary>The dashed line of the finish line and the altitude ceiling.</summary>
    public string dashLine = DashLineTemplate;

    /// <summary>A coin paid for a kill; the level preloads its pool.</summary>
    public string coin = CoinTemplate;

    /// <summary>The burst of coins over a wreck.</summary>
    public string coinExplo = CoinExploTemplate;

    /// <summary>The HUD coin that falls off the coin counter when it drains.</summary>
    public string coinIcon = CoinIconTemplate;

    /// <summary>The HUD frame that follows a unit.</summary>
    public string pointerFrame = PointerFrameTemplate;

    /// <summary>The shared templates of the loaded manager, or the defaults when none is loaded.</summary>
    public static string DashLine => Instance?.dashLine ?? DashLineTemplate;

    public static string Coin => Instance?.coin ?? CoinTemplate;

    public static string PointerFrame => Instance?.pointerFrame ?? PointerFrameTemplate;

    public static string CoinBurst => Instance?.coinExplo ?? CoinExploTemplate;

    public static string CoinIcon => Instance?.coinIcon ?? CoinIconTemplate;

    /// <summary>The hangar's plane upgrade button.</summary>
    public string upgradeButton = Hangar.Upgrades.UpgradeTemplates.UpgradeButtonName;

    protected override void OnCreated() => SceneObject.DontDestroyOnLoad();
}
