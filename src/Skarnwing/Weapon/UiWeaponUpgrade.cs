using System.Globalization;
using System.Numerics;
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
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.UI;
using Skarnwing.Hangar.Upgrades;
using Skarnwing.LiveOps;

namespace Skarnwing.Weapon;

/// <summary>
/// The side panel of the selected weapon: name, level, damage, fire rate and fragments, each with what the
/// next level adds, and the price of that level with the upgrade button (U). It slides in when a weapon is
/// selected in the stock or on the plane and hides when the selection is dropped. At the last level it shows
/// the max-level note instead of the button. Coins short, the button opens the gems popup.
/// </summary>
public sealed class UiWeaponUpgrade : UiView
{
    public const float SlideDistance = 300f;
    public const float SlideSeconds = 0.3f;
    public const string PaidSound = "moneyPaid";
    public const string NotAvailable = "N/A";

    public Label? title;

    public Label? level;

    public Label? damage;

    public Label? speed;

    public Label? price;

    public SceneObject? maxInfo;

    public Button? upgradeBtn;

    public SceneObject? fragmentsTitle;

    public Label? fragmentsText;

    /// <summary>The weapon's picture, drawn as in the slots.</summary>
    public Hangar.Inventory.UI.WeaponIconView? icon;

    private EquippablePersistantData? _data;
    private WeaponConfig? _config;
    private AInventory? _inventory;
    private Vector2 _cachedPosition;
    private RectTransform? _rect;
    private readonly Action _onUpgradeClicked;
    private readonly Action<AInventory, int> _onSelected;
    private readonly Action<int> _onDeselected;

    public UiWeaponUpgrade()
    {
        _onUpgradeClicked = OnUpgradeClicked;
        _onSelected = OnInventoryItemSelected;
        _onDeselected = OnInventoryItemDeselected;
    }

    public event Action? OnUpgraded;

    public Transform? UpgradeBtnTransform => upgradeBtn?.Transform;

    public EquippablePersistantData? Data => _data;

    /// <summary>
    /// What the next level adds, as the panel shows it: nothing when the two levels are the same record or the
    /// difference is 0; else a green "+ d", d whole or with one decimal.
    /// </summary>
    public static string GainText(bool sameLevel, float difference)
    {
        if (sameLevel || difference == 0f)
        {
            return string.Empty;
        }

        var whole = MathF.Floor(difference);
        var number = difference - whole == 0f
            ? string.Format(CultureInfo.InvariantCulture, "{0}", whole)
            : string.Format(CultureInfo.InvariantCulture, "{0:0.0}", difference);
        return "<color=green> + " + number + "</color>";
    }

    /// <summary>Shots per minute (two decimals dropped) or per second (two decimals) for a delay between shots.</summary>
    public static float Rate(float delay, bool perMinute)
    {
        if (perMinute)
        {
            return MathF.Round(MathF.Round(1f / delay * 60f * 100f, MidpointRounding.ToEven) / 100f, MidpointRounding.ToEven);
        }

        return MathF.Round(1f / delay * 100f, MidpointRounding.ToEven) / 100f;
    }

    /// <summary>The fire-rate row: "N/A" without a delay, else the rate, its unit and the gain of the next level.</summary>
    public static string SpeedText(WeaponData cur, WeaponData next)
    {
        if (cur.shootDelay == 0f)
        {
            return NotAvailable;
        }

        var perMinute = cur.shootDelay > 1f;
        var now = Rate(cur.shootDelay, perMinute);
        var gain = next.shootDelay == 0f ? string.Empty : GainText(cur == next, Rate(next.shootDelay, perMinute) - now);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", now, perMinute ? "/min" : "/sec", gain);
    }

    public static string DamageText(WeaponData cur, WeaponData next) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}", cur.damage, GainText(cur == next, next.damage - cur.damage));

    /// <summary>The fragments of the next level and what they add; the row shows only when that level has fragments.</summary>
    public static string FragmentsText(WeaponData cur, WeaponData next)
    {
        var gain = cur == next || cur.fragments == next.fragments
            ? string.Empty
            : string.Format(CultureInfo.InvariantCulture, "<color=green> + {0}</color>", next.fragments - cur.fragments);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", next.fragments, gain);
    }

    public void OnInventoryItemSelected(AInventory inventory, int index)
    {
        _inventory = inventory;
        var saves = ProjectContext.Instance?.planeSaves;
        _data = inventory.GetItem(index).ToPersistant(saves);
        _config = _data.GetConfig();
        if (_data is null || _config is null)
        {
            Log.Warning("[UiWeaponUpgrade] The selected slot holds no known weapon.");
            Hide();
            return;
        }

        UpdateUi();
        Show();
    }

    public void OnInventoryItemDeselected(int index) => Hide();

    public int GetNextLevel() => _data is null || _config is null ? 0 : Math.Clamp(_data.level + 1, 0, Math.Max(_config.MaxLevel, 0));

    public void UpdateUi()
    {
        if (_data is null || _config is null)
        {
            return;
        }

        var cur = _config.GetData(_data.level);
        var next = _config.GetData(_data.level + 1);
        SetText(level, string.Format(CultureInfo.InvariantCulture, "{0}", _data.level + 1));
        SetText(damage, DamageText(cur, next));
        SetText(speed, SpeedText(cur, next));
        var showFragments = next.fragments != 0;
        fragmentsTitle?.SetActive(showFragments);
        fragmentsText?.SceneObject.SetActive(showFragments);
        SetText(fragmentsText, FragmentsText(cur, next));
        var cost = _config.GetData(GetNextLevel()).price;
        SetText(price, cost.ToString(CultureInfo.InvariantCulture));
        SetText(title, ProjectInstance<LocalizationService>.Value?.GetTranslationText(_config.nameLocalizationKey) ?? _config.id);
        var atMax = _data.level >= _config.MaxLevel;
        if (upgradeBtn is not null)
        {
            upgradeBtn.SceneObject.SetActive(!atMax);
            upgradeBtn.Interactable = true;
        }

        maxInfo?.SetActive(atMax);
        if (price is not null)
        {
            price.Color = UpgradeManager.Coins < cost ? Color.Red : Color.White;
        }

        if (icon is not null)
        {
            icon.Icon = Hangar.Inventory.UI.WeaponIcons.ForConfig(_config);
        }
    }

    public void OnUpgradeClicked()
    {
        if (_data is null || _config is null || _data.level >= _config.MaxLevel)
        {
            return;
        }

        var cost = _config.GetData(GetNextLevel()).price;
        var player = ProjectInstance<PlayerService>.Value;
        if (player is null || player.Coins < cost)
        {
            ProjectInstance<UIManagementService>.Value?.ShowPopup<BuyUpgradeByGemsPopup>(
                WindowNameConstants.Popups.BuyUpgradeByGemsPopup, onShowCallback: popup => popup.Init(cost, PerformUpgrade));
            return;
        }

        player.Coins -= cost;
        PerformUpgrade();
    }

    public void PerformUpgrade()
    {
        if (_data is null || _config is null)
        {
            return;
        }

        var challenges = DailyChallengeService.Instance;
        if (_config.TryMapFromWeaponConfig(out var kind))
        {
            challenges?.ReportEvent(ChallengeType.UpgradeSpecificWeapon, kind, 1);
        }

        challenges?.ReportEvent(ChallengeType.UpgradeAnyWeapon, null, 1);
        SfxManager.Instance?.PlaySound(PaidSound, 1f);
        _data.level = GetNextLevel();
        if (ProjectContext.Instance?.planeSaves is { } saves)
        {
            saves.AddNewWeapon(_data);
            saves.Save(syncCloud: true);
        }

        _inventory?.RefreshContentInSlots();
        UpdateUi();
        HangarSceneContext.Instance?.planeUpgradeManager?.Init();
        OnUpgraded?.Invoke();
    }

    /// <summary>Slides in from the right onto its resting place.</summary>
    public override void Show()
    {
        var rect = _rect ??= SceneObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            base.Show();
            return;
        }

        Tweens.Kill(rect);
        var rest = _cachedPosition;
        rect.AnchoredPosition = rest + new Vector2(SlideDistance, 0f);
        SceneObject.SetActive(true);
        Tweens.Float(rest.X + SlideDistance, rest.X, SlideSeconds, x => rect.AnchoredPosition = new Vector2(x, rest.Y))
            .SetEase(Ease.OutExpo).SetFamily(TweenFamily.Ui).SetTarget(rect);
        SfxManager.Instance?.PlayUISound(ShowHideSound, 1f);
    }

    protected override void OnCreated()
    {
        _rect = SceneObject.GetComponent<RectTransform>();
        _cachedPosition = _rect?.AnchoredPosition ?? Vector2.Zero;
        upgradeBtn?.OnClick.AddListener(_onUpgradeClicked);
        InventoryInteractionManager.OnItemSelected += _onSelected;
        InventoryInteractionManager.OnItemDeselected += _onDeselected;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        upgradeBtn?.OnClick.RemoveListener(_onUpgradeClicked);
        InventoryInteractionManager.OnItemSelected -= _onSelected;
        InventoryInteractionManager.OnItemDeselected -= _onDeselected;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
