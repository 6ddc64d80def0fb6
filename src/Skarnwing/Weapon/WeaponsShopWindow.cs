using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.LiveOps;

namespace Skarnwing.Weapon;

/// <summary>
/// The armory: one row per weapon of the active group with its level-0 gem price; a row opens the
/// confirmation panel, whose buy button pays and adds a new level-0 weapon to the hangar stock. The gems are
/// taken only together with the new weapon's save, and a panel is good for one purchase, so a double click
/// never buys twice. Up and Down walk the rows, Enter opens the row's panel and buys in it, Escape closes the
/// panel and then the window.
/// </summary>
public sealed class WeaponsShopWindow : BaseWindow
{
    public const string ShopWindow = "IAPShopWindow";
    public const string PaidSound = "moneyPaid";

    /// <summary>Builds one row under the given parent; set by the template.</summary>
    public Func<Transform, UiShopItem>? rowTemplate;

    public Transform? buttonsParent;

    public BuyWeaponPopup? buyPopup;

    /// <summary>The scroll view the rows sit in, when the template has one.</summary>
    public ScrollRect? scroll;

    private readonly List<UiShopItem> _itemsList = [];
    private readonly List<UiShopItem> _pool = [];
    private readonly List<WeaponConfig> _rowConfigs = [];
    private int _selected;

    public override string ViewName => WindowNameConstants.Windows.WeaponsShopWindow;

    public IReadOnlyList<UiShopItem> Items => _itemsList;

    public int SelectedRow => _selected;

    public static bool IsEnoughGems(int price) => (ProjectInstance<PlayerService>.Value?.Gems ?? 0) >= price;

    public override void Initialize()
    {
        // The rows go back to the pool; the panel starts closed.
        foreach (var row in _itemsList)
        {
            row.BuyButton?.OnClick.RemoveAllListeners();
            row.SceneObject.SetActive(false);
            _pool.Add(row);
        }

        _itemsList.Clear();
        _rowConfigs.Clear();
        buyPopup?.SceneObject.SetActive(false);
        var loc = ProjectInstance<LocalizationService>.Value;
        var group = ProjectContext.Instance?.ActiveWeaponsGroup;
        if (group is not null && buttonsParent is not null)
        {
            foreach (var config in group.list)
            {
                var row = TakeRow();
                if (row is null)
                {
                    break;
                }

                row.WithTitle(loc?.GetTranslationText(config.nameLocalizationKey) ?? config.id)
                    .WithPrice(config.GetData(0).price)
                    .WithIcon(WeaponIcons.ForConfig(config));
                var chosen = config;
                row.BuyButton?.OnClick.AddListener(() => OnBuyPopup(chosen));
                _itemsList.Add(row);
                _rowConfigs.Add(config);
            }
        }

        Select(0);
        base.Initialize();
    }

    public void OnBuyPopup(WeaponConfig config)
    {
        if (buyPopup is null)
        {
            return;
        }

        buyPopup.weaponConfig = config;
        SfxManager.Instance?.PlayUISound(ShowHideSound);
        buyPopup.SceneObject.SetActive(true);
        if (buyPopup.buttonBuy is { } buy)
        {
            buy.OnClick.RemoveAllListeners();
            buy.OnClick.AddListener(() => OnBuy(config));
        }

        if (buyPopup.closeButton is { } close)
        {
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(OnCancelBuy);
        }

        buyPopup.Init();
    }

    public void OnBuy(WeaponConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);

        // A panel buys once: a second press on a closed or other weapon's panel does nothing.
        if (buyPopup is null || !buyPopup.IsOpen || buyPopup.weaponConfig != config)
        {
            return;
        }

        buyPopup.SceneObject.SetActive(false);
        var record = NewRecord(config, config.IsConsumable);
        var price = config.GetData(0).price;
        if (!IsEnoughGems(price))
        {
            OpenGemShop();
            return;
        }

        var player = ProjectInstance<PlayerService>.Value;
        var saves = ProjectContext.Instance?.planeSaves;
        if (player is null || saves is null)
        {
            Log.Warning("[WeaponsShopWindow] No wallet or owned-planes document; nothing bought.");
            return;
        }

        var challenges = DailyChallengeService.Instance;
        if (config.TryMapFromWeaponConfig(out var kind))
        {
            challenges?.ReportEvent(ChallengeType.BuySpecificWeapon, kind, 1);
        }

        challenges?.ReportEvent(ChallengeType.BuyAnyWeapon, null, 1);
        SfxManager.Instance?.PlaySound(PaidSound, 1f);

        // Paid and granted together: the gems go and the weapon is saved in the same step.
        player.Gems -= price;
        saves.AddNewWeapon(record);
        saves.Save(syncCloud: true);
        HangarSceneContext.Instance?.hangarInventory?.RefreshContentInSlots();
        Close();
    }

    public void OnCancelBuy()
    {
        SfxManager.Instance?.PlayUISound(ShowHideSound);
        buyPopup?.SceneObject.SetActive(false);
    }

    /// <summary>Escape and the cross close the open panel first, then the window.</summary>
    public override void Close()
    {
        if (buyPopup is { IsOpen: true })
        {
            OnCancelBuy();
            return;
        }

        base.Close();
    }

    /// <summary>A new owned weapon at level 0 with a fresh id.</summary>
    public static EquippablePersistantData NewRecord(WeaponConfig config, bool consumable) => new()
    {
        id = Guid.NewGuid().ToString("D"),
        configId = config.id,
        level = 0,
        isConsumable = consumable,
    };

    public void Select(int row)
    {
        _selected = _itemsList.Count == 0 ? 0 : Math.Clamp(row, 0, _itemsList.Count - 1);
        for (var i = 0; i < _itemsList.Count; i++)
        {
            _itemsList[i].SetHighlighted(i == _selected);
        }

        if (scroll is not null && _itemsList.Count > 1)
        {
            scroll.VerticalNormalizedPosition = 1f - _selected / (float)(_itemsList.Count - 1);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var row in _itemsList)
        {
            row.BuyButton?.OnClick.RemoveAllListeners();
        }

        buyPopup?.buttonBuy?.OnClick.RemoveAllListeners();
        buyPopup?.closeButton?.OnClick.RemoveAllListeners();
    }

    protected override void OnUpdate()
    {
        if (State != WindowState.Open || Host.GetModule<InputModule>() is not { } input)
        {
            return;
        }

        if (buyPopup is { IsOpen: true })
        {
            if (input.GetKeyDown(Key.Enter))
            {
                buyPopup.buttonBuy?.Press();
            }

            return;
        }

        if (input.GetKeyDown(Key.Down))
        {
            Select(_selected + 1);
        }
        else if (input.GetKeyDown(Key.Up))
        {
            Select(_selected - 1);
        }
        else if (input.GetKeyDown(Key.Enter) && _selected < _itemsList.Count)
        {
            _itemsList[_selected].BuyButton?.Press();
        }
    }

    private static void OpenGemShop()
    {
        var windows = ProjectInstance<UIManagementService>.Value;
        if (windows is not null && windows.CanShow(ShopWindow))
        {
            windows.ShowWindow(ShopWindow);
        }
        else
        {
            Log.Info("[WeaponsShopWindow] Not enough gems; the gem shop '" + ShopWindow + "' cannot be shown now.");
        }
    }

    private UiShopItem? TakeRow()
    {
        if (_pool.Count > 0)
        {
            var row = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            row.SceneObject.SetActive(true);
            return row;
        }

        return buttonsParent is not null ? rowTemplate?.Invoke(buttonsParent) : null;
    }
}
