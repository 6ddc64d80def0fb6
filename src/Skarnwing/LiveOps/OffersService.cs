using System.Globalization;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Network;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.LiveOps.Shop;

namespace Skarnwing.LiveOps;

/// <summary>
/// Decides, each time the hangar opens, whether to push a purchase offer and which: a one-time sale of a
/// weapon or plane after a won regular level (remote switch "saleOffers"), or a pack offer on levels 11, 21,
/// 31... once per level until the packs' planes are owned. A one-time offer is used up only once its popup
/// has opened, so a queued popup that never opens does not spend it.
/// </summary>
public sealed class OffersService
{
    public const string WonRegularLevelKey = "wonRegularLevel";
    public const string SaleOffersKey = "saleOffers";
    public const string LevelKey = "level";
    public const string VipKey = "vip";
    public const string PremiumOfferedKey = "premiumOffered";

    private readonly ConfigProvider _configProvider;
    private readonly NetworkService _networkService;
    private MetaConfiguration? _metaConfig;
    private OneTimeOfferType? _cachedOfferType;
    private OffersRepository? _repository;

    // Takes what the container builds first, so the services are created in their fixed order.
    public OffersService(ConfigProvider configProvider, NetworkService networkService)
    {
        _configProvider = configProvider;
        _networkService = networkService;
        ProjectInstance<OffersService>.Publish(this);
    }

    public enum OneTimeOfferType
    {
        None = 0,
        Weapon = 1,
        Plane = 2,
    }

    /// <summary>The instance the project scope built, or null outside a game.</summary>
    public static OffersService? Instance => ProjectInstance<OffersService>.Value;

    /// <summary>True after a won regular level, until a crash, a mission's end or a one-time offer clears it.</summary>
    public static bool IsRegularLevelWinMarked => SaveService.IsInitialized && SaveService.LoadBool(WonRegularLevelKey, false);

    /// <summary>The offers document, read on first use (after the start-up merge has settled the saves).</summary>
    public OffersRepository Repository => _repository ??= new OffersRepository();

    /// <summary>The cached one-time offer type; null until worked out.</summary>
    public OneTimeOfferType? CachedOfferType => _cachedOfferType;

    private MetaConfiguration Meta => _metaConfig ??= _configProvider.TryGet<MetaConfiguration>() ?? new MetaConfiguration();

    public static void MarkRegularLevelWin()
    {
        if (SaveService.IsInitialized)
        {
            SaveService.SaveBool(WonRegularLevelKey, true);
        }
    }

    public static void UnmarkRegularLevelWin()
    {
        if (SaveService.IsInitialized)
        {
            SaveService.SaveBool(WonRegularLevelKey, false);
        }
    }

    public bool HasAvailableOffer()
    {
        if (!_networkService.HasInternet)
        {
            return false;
        }

        if (!SaleOffersOn())
        {
            return HasAvailablePackOffer();
        }

        _cachedOfferType ??= DetermineAvailableOneTimeOfferType();
        return _cachedOfferType != OneTimeOfferType.None || (!IsTenth(Level()) && HasAvailablePackOffer());
    }

    public void ShowAvailableOffer()
    {
        if (SaleOffersOn())
        {
            _cachedOfferType ??= DetermineAvailableOneTimeOfferType();
            if (_cachedOfferType != OneTimeOfferType.None)
            {
                ShowOneTimeOffer();
                return;
            }

            if (!IsTenth(Level()) && HasAvailablePackOffer())
            {
                ShowPackOffer();
            }

            return;
        }

        if (HasAvailablePackOffer())
        {
            ShowPackOffer();
        }
    }

    public OneTimeOfferType DetermineAvailableOneTimeOfferType()
    {
        var level = Level();
        var type = level >= Meta.SaleMinLevel && SaveService.LoadBool(WonRegularLevelKey, false)
                   && !Repository.IsLevelChecked(level)
                   && Repository.GetLastSaleOfferLevel() + Meta.SaleLevelsBetweenOffers < level
            ? GetAvailableOneTimeOfferType()
            : OneTimeOfferType.None;
        _cachedOfferType = type;
        return type;
    }

    public OneTimeOfferType GetAvailableOneTimeOfferType()
    {
        var roll = Rng.Range(0f, 1f);
        if (roll < Meta.SaleWeaponChance && HasAvailableWeaponForOffer())
        {
            return OneTimeOfferType.Weapon;
        }

        if (roll < Meta.SaleWeaponChance + Meta.SalePlaneChance && HasAvailablePlaneForOffer())
        {
            return OneTimeOfferType.Plane;
        }

        return OneTimeOfferType.None;
    }

    public bool HasAvailableWeaponForOffer()
    {
        var shown = Repository.Data.shownWeaponOffers;
        foreach (var weapon in Weapons())
        {
            if (IsOfferable(weapon, shown))
            {
                return true;
            }
        }

        return false;
    }

    public WeaponConfig? GetRandomWeaponForOffer()
    {
        var shown = Repository.Data.shownWeaponOffers;
        var level = Level();
        var candidates = new List<WeaponConfig>();
        foreach (var weapon in Weapons())
        {
            if (IsOfferable(weapon, shown) && weapon.MinLevel <= level)
            {
                candidates.Add(weapon);
            }
        }

        return candidates.Count == 0 ? null : candidates[Rng.Range(0, candidates.Count)];
    }

    public bool HasAvailablePlaneForOffer() => PlaneCandidates().Count > 0;

    public PlaneConfig? GetRandomPlaneForOffer()
    {
        var candidates = PlaneCandidates();
        return candidates.Count == 0 ? null : candidates[Rng.Range(0, candidates.Count)];
    }

    /// <summary>
    /// Shows the one-time offer. The offer is used up (level recorded, win mark cleared, item remembered) when
    /// its popup opens; with no eligible item the level is recorded at once.
    /// </summary>
    public void ShowOneTimeOffer()
    {
        _cachedOfferType ??= DetermineAvailableOneTimeOfferType();
        var type = _cachedOfferType.Value;
        if (type == OneTimeOfferType.None)
        {
            return;
        }

        _cachedOfferType = null;
        IOfferProduct? product = null;
        if (type == OneTimeOfferType.Plane && GetRandomPlaneForOffer() is { } plane)
        {
            product = new PlaneOfferAdapter(plane);
        }
        else if (type == OneTimeOfferType.Weapon && GetRandomWeaponForOffer() is { } weapon)
        {
            product = new WeaponOfferAdapter(weapon);
        }

        var level = Level();
        if (product is null)
        {
            RecordOfferUsed(level, null);
            return;
        }

        ShowOffer(product, () => RecordOfferUsed(level, product));
    }

    /// <summary>Opens the sale popup with the product once it shows (also when it first waits in the queue).</summary>
    public void ShowOffer(IOfferProduct product) => ShowOffer(product, null);

    public bool HasAvailablePackOffer()
    {
        var (ownStarter, ownPremium, ownVip) = OwnedPacks();
        if (ownStarter && ownPremium && (ownVip || VipVariant() == 0))
        {
            return false;
        }

        var level = Level();
        return level > 1 && level % 10 == 1 && !SaveService.LoadBool(PremiumOfferedKey + level.ToString(CultureInfo.InvariantCulture), false);
    }

    public void ShowPackOffer()
    {
        var (ownStarter, ownPremium, ownVip) = OwnedPacks();
        var vipVariant = VipVariant();
        if (ownStarter && ownPremium && (vipVariant == 0 || ownVip))
        {
            return;
        }

        var level = Level();
        var name = DeterminePackToShow(level, ownStarter, ownPremium, ownVip, vipVariant);
        SaveService.SaveBool(PremiumOfferedKey + level.ToString(CultureInfo.InvariantCulture), true);
        ProjectInstance<UIManagementService>.Value?.ShowPopup(name);
    }

    /// <summary>The pack popup for a level: starter, premium and VIP take turns every ten levels; an owned pack passes its turn.</summary>
    public static string DeterminePackToShow(int currentLevel, bool ownStarter, bool ownPremium, bool ownVip, int vipVariant)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[OffersService] DeterminePack: Lvl={0}, Starter={1}, Prem={2}, Vip={3}, Var={4}",
            currentLevel, ownStarter, ownPremium, ownVip, vipVariant));
        // C# division truncates toward zero and % keeps the dividend's sign, as the rotation wants.
        var rotation = (currentLevel / 10 - 1) % 3;
        for (var k = 0; k < 3; k++)
        {
            var slot = (rotation + k) % 3;
            if (slot == 0 && !ownStarter)
            {
                return WindowNameConstants.Popups.StarterPackPopup;
            }

            if (slot == 1 && !ownPremium)
            {
                return WindowNameConstants.Popups.PremiumPackPopup;
            }

            if (slot == 2 && vipVariant >= 1 && !ownVip)
            {
                return WindowNameConstants.Popups.VipPackPopup;
            }
        }

        if (!ownStarter)
        {
            return WindowNameConstants.Popups.StarterPackPopup;
        }

        if (!ownPremium)
        {
            return WindowNameConstants.Popups.PremiumPackPopup;
        }

        return vipVariant < 1 || ownVip ? WindowNameConstants.Popups.StarterPackPopup : WindowNameConstants.Popups.VipPackPopup;
    }

    private void ShowOffer(IOfferProduct product, Action? onOpened)
    {
        ProjectInstance<UIManagementService>.Value?.ShowPopup<OneTimeOfferSalePopup>(WindowNameConstants.Popups.OneTimeOfferSalePopup,
            onShowCallback: popup =>
            {
                popup.InitOffer(product);
                onOpened?.Invoke();
            });
    }

    private void RecordOfferUsed(int level, IOfferProduct? product)
    {
        switch (product)
        {
            case PlaneOfferAdapter plane:
                Repository.AddToShownPlaneOffers(plane.GetId());
                break;
            case WeaponOfferAdapter weapon:
                Repository.AddToShownWeaponOffers(weapon.GetId());
                break;
        }

        Repository.SetLastSaleOfferLevel(level);
        UnmarkRegularLevelWin();
        Repository.AddToCheckedLevels(level);
        Repository.SaveData();
    }

    private static bool IsOfferable(WeaponConfig weapon, List<string> shown) =>
        weapon is not null && weapon.storeIAPType is not IAPType.None and not IAPType.BasicCannon
                           && !shown.Contains(weapon.id) && !string.IsNullOrEmpty(weapon.offerSprite);

    private List<PlaneConfig> PlaneCandidates()
    {
        var result = new List<PlaneConfig>();
        var context = ProjectContext.Instance;
        if (context is null)
        {
            return result;
        }

        var shown = Repository.Data.shownPlaneOffers;
        foreach (var plane in context.ActivePlaneConfigsGroup.list)
        {
            if (plane is not null && plane.storeIAPType != IAPType.None && !shown.Contains(plane.id)
                && plane.IsAvailableToUnlock() && context.planeSaves?.IsOwn(plane.id) != true
                && !string.IsNullOrEmpty(plane.offerSprite))
            {
                result.Add(plane);
            }
        }

        return result;
    }

    private static IEnumerable<WeaponConfig> Weapons() =>
        ProjectContext.Instance?.ActiveWeaponsGroup.list ?? (IEnumerable<WeaponConfig>)[];

    /// <summary>Whether the player owns the starter (1), premium (2) and VIP (4) pack planes; the VIP one only in a group of five or more.</summary>
    private static (bool Starter, bool Premium, bool Vip) OwnedPacks()
    {
        var context = ProjectContext.Instance;
        var group = context?.ActivePlaneConfigsGroup;
        bool Owned(int index) => group?.GetBy(index) is { } plane && context!.planeSaves?.IsOwn(plane.id) == true;
        return (Owned(PremiumRewardStrategy.StarterPlaneIndex), Owned(PremiumRewardStrategy.PremiumPlaneIndex),
            group is { Count: > 4 } && Owned(PremiumRewardStrategy.VipPlaneIndex));
    }

    /// <summary>The VIP variant on sale; none (0) when the group has no VIP plane to give.</summary>
    private static int VipVariant() =>
        ProjectContext.Instance?.ActivePlaneConfigsGroup.GetBy(PremiumRewardStrategy.VipPlaneIndex) is null ? 0 : SaveService.LoadInt(VipKey, 0);

    private static bool SaleOffersOn() => SaveService.LoadInt(SaleOffersKey, 0) == 1;

    private static int Level() => SaveService.LoadInt(LevelKey, 0);

    private static bool IsTenth(int level) => level > 0 && level % 10 == 0;
}
