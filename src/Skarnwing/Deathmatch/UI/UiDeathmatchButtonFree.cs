using System.Globalization;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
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
/// The hangar's deathmatch button under the rework balance, above level 10: one free match per cooldown, else a
/// paid match without any count; it shows the wait to the next free match.
/// </summary>
public sealed class UiDeathmatchButtonFree : UiView
{
    public const string StartButtonName = "DeathmatchFreeStartButton";
    public const string CooldownTerm = "next_free_deathmatch_in";
    public const int MinLevel = 10;

    internal Button? _startDeathmatchButton;
    internal Label? availableAfterTxt;
    internal Label? _costs;
    internal SceneObject? _costsLabelContainer;
    internal SceneObject? _requirementContainer;
    internal SceneObject? _lock;
    internal CanvasGroup? _canvasGroup;
    internal SceneObject? _freeLabel;
    internal SceneObject? _freeCooldownContainer;
    internal Label? _freeCooldownValue;
    internal SceneObject? _noInternetConnectionButtonState;

    private readonly Action _start;
    private readonly Action<int> _gemsChanged;
    private readonly Action _languageChanged;
    private readonly Action _released;
    private Core.Localization.LocalizationService? _localization;
    private bool _isClicked;
    private long _shownWait = long.MinValue;

    private readonly DeathmatchButtonVisibility _visibility;

    public UiDeathmatchButtonFree()
    {
        _start = OnStartClicked;
        _gemsChanged = _ => ColourFee();
        _languageChanged = SetText;
        _released = () => _isClicked = false;
        _visibility = new DeathmatchButtonVisibility(Show, Hide);
    }

    private static bool InUse => GameAbTests.IsReworkGameBalanceActive() && PlayerService.Instance.LevelsPassed > MinLevel;

    /// <summary>Shown again only under the rework balance above level 10, where this button is the one in use.</summary>
    public override void Show()
    {
        if (InUse)
        {
            base.Show();
        }
    }

    public int Entries { get; private set; }

    public string CooldownText => _freeCooldownValue?.Text ?? string.Empty;

    /// <summary>True while a click is being handled (or the locked click is playing).</summary>
    public bool IsClickGuarded => _isClicked;

    private static GameService Game => GameService.Instance;

    private long Now => TimeUtils.TotalSeconds(DateTime.SpecifyKind(Game.LocalNow, DateTimeKind.Unspecified));

    /// <summary>The cooldown since the last free match has passed.</summary>
    public bool IsFreeAvailable => Now - PlayerService.Instance.LastFreeDeathmatchTime >= Game.DeathmatchConfiguration.FreeDeathmatchCooldownSeconds;

    protected override void OnStart()
    {
        _visibility.Bind();
        _startDeathmatchButton?.OnClick.AddListener(_start);
        PlayerService.Instance.OnGemsChanged += _gemsChanged;
        _localization = ProjectInstance<Core.Localization.LocalizationService>.Value;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged += _languageChanged;
        }

        SetText();
        if (!InUse)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnEnabled()
    {
        var unlocked = Game.IsDeathmatchUnlocked;
        if (_costs is not null)
        {
            _costs.Text = Game.DeathmatchConfiguration.Fee.ToString(CultureInfo.InvariantCulture);
        }

        _lock?.SetActive(!unlocked);
        _requirementContainer?.SetActive(!unlocked);
        _costsLabelContainer?.SetActive(unlocked);
        if (_startDeathmatchButton is not null)
        {
            _startDeathmatchButton.Interactable = unlocked;
        }

        ColourFee();
    }

    protected override void OnDestroyed()
    {
        _visibility.Unbind();
        _startDeathmatchButton?.OnClick.RemoveListener(_start);
        if (ProjectInstance<PlayerService>.Value is { } wallet)
        {
            wallet.OnGemsChanged -= _gemsChanged;
        }

        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= _languageChanged;
        }
    }

    private void SetText()
    {
        if (availableAfterTxt is not null)
        {
            availableAfterTxt.Text = UiDeathmatchButton.RequirementText();
        }
    }

    private void ColourFee()
    {
        if (_costs is not null)
        {
            _costs.Color = PlayerService.Instance.Gems >= Game.DeathmatchConfiguration.Fee ? Color.White : new Color(1f, 0f, 0f, 1f);
        }
    }

    protected override void OnUpdate()
    {
        var unlocked = Game.IsDeathmatchUnlocked;
        var free = IsFreeAvailable;
        _freeLabel?.SetActive(unlocked && free);
        _freeCooldownContainer?.SetActive(unlocked && !free);
        _costsLabelContainer?.SetActive(unlocked && !free);
        if (!free && _freeCooldownValue is not null)
        {
            var wait = Math.Max(0L, PlayerService.Instance.LastFreeDeathmatchTime + Game.DeathmatchConfiguration.FreeDeathmatchCooldownSeconds - Now);
            if (wait != _shownWait)
            {
                _shownWait = wait;
                _freeCooldownValue.Text = Gameplay.Windows.GameplayViewKit.Term(CooldownTerm, "Next free match in {0}")
                    .Replace("{0}", WaitText(wait), StringComparison.Ordinal);
            }
        }

        if (unlocked)
        {
            var online = UiDeathmatchButton.InternetOverride?.Invoke() ?? ProjectInstance<NetworkService>.Value?.HasInternet ?? true;
            _noInternetConnectionButtonState?.SetActive(!online);
            _startDeathmatchButton?.SceneObject.SetActive(online);
        }
    }

    /// <summary>"mm:ss" under an hour, "h:mm:ss" from an hour on.</summary>
    public static string WaitText(long seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0L, seconds));
        var hours = (int)span.TotalHours;
        return hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", hours, span.Minutes, span.Seconds);
    }

    private void OnStartClicked()
    {
        if (_isClicked)
        {
            return;
        }

        if (HangarSceneContext.Instance?.planeInventory is { } inventory && !inventory.HasWeapon(PilotsConstants.PlayerPilotID))
        {
            PopUpManager.Instance?.ShowMountWeaponMessage();
            return;
        }

        if (!Game.IsDeathmatchUnlocked)
        {
            _isClicked = true;
            DeathmatchLockedClick.Play(SceneObject, _canvasGroup, _lock, _requirementContainer, _released);
            return;
        }

        _isClicked = true;
        var runner = ProjectInstance<CoroutineRunner>.Require();
        if (IsFreeAvailable)
        {
            Entries += new StartDeathmatchCommand(false, isFreeEntry: true).Execute(runner) ? 1 : 0;
        }
        else if (Game.CanAffordDeathmatchResources)
        {
            Entries += new StartDeathmatchCommand(false, isFreeEntry: false).Execute(runner) ? 1 : 0;
        }
        else
        {
            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
        }

        _isClicked = false;
    }
}
