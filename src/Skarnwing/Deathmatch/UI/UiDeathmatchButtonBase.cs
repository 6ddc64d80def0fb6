using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.UI;
using Skarnwing.Pilots;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// What the hangar's two deathmatch buttons share: the start button with its fee in gems (red while the gems
/// fall short), the lock with its "Available after level N", the no-internet state, the side buttons'
/// visibility, and a start click that first asks for an armed plane and an unlocked deathmatch (else the
/// locked click plays) and is taken once at a time. Only one of the two is in use for a balance and level;
/// each says which, and how its entry is paid.
/// </summary>
public abstract class UiDeathmatchButtonBase : UiView
{
    internal Button? _startDeathmatchButton;
    internal Label? availableAfterTxt;
    internal Label? _costs;
    internal SceneObject? _costsLabelContainer;
    internal SceneObject? _requirementContainer;
    internal SceneObject? _lock;
    internal CanvasGroup? _canvasGroup;
    internal SceneObject? _noInternetConnectionButtonState;

    private readonly Action _start;
    private readonly Action<int> _gemsChanged;
    private readonly Action _languageChanged;
    private readonly Action _released;
    private readonly DeathmatchButtonVisibility _visibility;
    private Core.Localization.LocalizationService? _localization;
    private bool _isClicked;

    protected UiDeathmatchButtonBase()
    {
        _visibility = new DeathmatchButtonVisibility(Show, Hide);
        _start = OnStartClicked;
        _gemsChanged = _ => ColourFee();
        _languageChanged = SetText;
        _released = () => _isClicked = false;
    }

    /// <summary>Stands in for the network's internet flag in tests.</summary>
    public static Func<bool>? InternetOverride { get; set; }

    /// <summary>Entries this button ran.</summary>
    public int Entries { get; protected set; }

    /// <summary>True while a click is being handled (or the locked click is playing).</summary>
    public bool IsClickGuarded => _isClicked;

    protected static GameService Game => GameService.Instance;

    protected static bool HasInternet => InternetOverride?.Invoke() ?? ProjectInstance<NetworkService>.Value?.HasInternet ?? true;

    protected long Now => TimeUtils.TotalSeconds(DateTime.SpecifyKind(Game.LocalNow, DateTimeKind.Unspecified));

    /// <summary>This is the button the balance and level in force use; the other stays hidden.</summary>
    protected abstract bool InUse { get; }

    /// <summary>Shown again only while this is the button in use.</summary>
    public sealed override void Show()
    {
        if (InUse)
        {
            base.Show();
        }
    }

    /// <summary>"Available after level N" in the language in force.</summary>
    internal static string RequirementText() =>
        Gameplay.Windows.GameplayViewKit.Term("available_after_level", "Available after level {0}")
            .Replace("{0}", GameService.Instance.DeathmatchConfiguration.UnlockLevel.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>"Available after level N" on the button's requirement.</summary>
    internal void SetText()
    {
        if (availableAfterTxt is not null)
        {
            availableAfterTxt.Text = RequirementText();
        }
    }

    protected static bool UserPlaneArmed() =>
        HangarSceneContext.Instance?.planeInventory is not { } inventory || inventory.HasWeapon(PilotsConstants.PlayerPilotID);

    protected sealed override void OnStart()
    {
        _visibility.Bind();
        _startDeathmatchButton?.OnClick.AddListener(_start);
        PlayerService.Instance.OnGemsChanged += _gemsChanged;
        _localization = ProjectInstance<Core.Localization.LocalizationService>.Value;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged += _languageChanged;
        }

        OnButtonStart();
        SetText();
        if (!InUse)
        {
            SceneObject.SetActive(false);
        }
    }

    protected sealed override void OnEnabled()
    {
        var unlocked = Game.IsDeathmatchUnlocked;
        if (_costs is not null)
        {
            _costs.Text = Game.DeathmatchConfiguration.Fee.ToString(CultureInfo.InvariantCulture);
        }

        _lock?.SetActive(!unlocked);
        _requirementContainer?.SetActive(!unlocked);
        _costsLabelContainer?.SetActive(unlocked);
        OnButtonEnabled(unlocked);
        if (_startDeathmatchButton is not null)
        {
            _startDeathmatchButton.Interactable = unlocked;
        }

        ColourFee();
    }

    protected sealed override void OnDestroyed()
    {
        _visibility.Unbind();
        _startDeathmatchButton?.OnClick.RemoveListener(_start);
        OnButtonDestroyed();
        if (ProjectInstance<PlayerService>.Value is { } wallet)
        {
            wallet.OnGemsChanged -= _gemsChanged;
        }

        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= _languageChanged;
        }
    }

    /// <summary>The button's own start, after the shared listeners and before the requirement text.</summary>
    protected virtual void OnButtonStart()
    {
    }

    /// <summary>The button's own look on enabling, with deathmatch <paramref name="unlocked"/> or not.</summary>
    protected virtual void OnButtonEnabled(bool unlocked)
    {
    }

    /// <summary>The button's own listeners off, with the shared ones.</summary>
    protected virtual void OnButtonDestroyed()
    {
    }

    /// <summary>A start click past the checks: the button's own way into a match (or to the shop).</summary>
    protected abstract void Enter();

    private void ColourFee()
    {
        if (_costs is not null)
        {
            _costs.Color = PlayerService.Instance.Gems >= Game.DeathmatchConfiguration.Fee ? Color.White : new Color(1f, 0f, 0f, 1f);
        }
    }

    private void OnStartClicked()
    {
        if (_isClicked)
        {
            return;
        }

        if (!UserPlaneArmed())
        {
            PopUpManager.Instance?.ShowMountWeaponMessage();
            return;
        }

        if (!Game.IsDeathmatchUnlocked)
        {
            PlayLockedClick();
            return;
        }

        _isClicked = true;
        Enter();
        _isClicked = false;
    }

    /// <summary>A click while locked: the requirement and the lock say why; clicks count again a second later.</summary>
    private void PlayLockedClick()
    {
        _isClicked = true;
        DeathmatchLockedClick.Play(SceneObject, _canvasGroup, _lock, _requirementContainer, _released);
    }
}
