using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// One counter of a consumable ("missile", "airmissile" or "heattrap"): it shows the stock, in the hangar its
/// button buys one more for coins, in a level it asks for the help bubble. A pick-up landing on it punches
/// its icon; a missile shot refused for lack of stock shakes it.
/// </summary>
public class ConsumableCounter : Component
{
    public const float PunchSeconds = 0.25f;
    public const float PunchScale = 1.4f;
    public const string MoneyPaidSound = "moneyPaid";

    /// <summary>The refused shot's shake: scale, seconds and ease of each step.</summary>
    public static readonly (float Scale, float Seconds, Ease Ease)[] NoAmmoSteps =
    [
        (1.3f, 0.12f, Ease.OutQuad), (1f, 0.12f, Ease.InQuad), (1.3f, 0.12f, Ease.OutQuad), (1f, 0.14f, Ease.InQuad),
    ];

    public Label? _amount;
    public Image? _icon;
    public Button? actionButton;

    /// <summary>Consumable id, as the weapon configurations name it.</summary>
    public string Id = "";

    public int _purchasePrice;
    public ConsumableCounterData? _data;

    private ulong _lastDisplayed = ulong.MaxValue;
    private AudioSource? _audioSource;
    private readonly Action _onClick;
    private readonly Action<int> _onCoins;
    private PlayerService? _coinsSource;
    private bool _buttonBound;

    public ConsumableCounter()
    {
        _onClick = OnActionButtonClicked;
        _onCoins = RefreshBuyButton;
    }

    /// <summary>Raised with <see cref="Id"/> when the button is tapped outside the hangar.</summary>
    public event Action<string>? OnActionButtonCicked;

    public AudioSource? Audio => _audioSource;

    /// <summary>Times a pick-up landed on the counter.</summary>
    public int Punches { get; private set; }

    /// <summary>The counter's screen position, or null when it has no place on screen.</summary>
    public Vector2? ScreenPosition => GetComponent<RectTransform>()?.ScreenCenter;

    public string DisplayedText => _amount?.Text ?? "";

    /// <summary>Hangar only: the price of one and the buy button's state, kept up with the coins.</summary>
    public void Initialize(ConsumableCounterData data)
    {
        _data = data;
        _purchasePrice = data.MetaConfiguration?.GetConsumablePriceById(Id) ?? 0;
        if (_coinsSource is null && ProjectInstance<PlayerService>.Value is { } player)
        {
            _coinsSource = player;
            player.OnCoinsChanged += _onCoins;
        }

        RefreshBuyButton(ProjectInstance<PlayerService>.Value?.Coins ?? 0);
    }

    /// <summary>A pick-up reached the counter: a short punch of its icon.</summary>
    public virtual void ShowPunchTween()
    {
        Punches++;
        var icon = _icon?.Transform ?? Transform;
        icon.KillTweens(complete: true);
        icon.TweenPunchScale(new Vector3(PunchScale), PunchSeconds, vibrato: 2, elasticity: 1f).SetTarget(icon);
    }

    /// <summary>A refused missile shot: the counter swells twice.</summary>
    public void ShowNoAmmoTween()
    {
        Transform.KillTweens(complete: true);
        Transform.LocalScale = Vector3.One;
        var sequence = Tweens.Sequence();
        foreach (var (scale, seconds, ease) in NoAmmoSteps)
        {
            sequence.Append(Transform.TweenScale(scale, seconds).SetEase(ease));
        }

        sequence.SetTarget(Transform);
    }

    public void OnActionButtonClicked()
    {
        var haptics = ProjectInstance<HapticService>.Value;
        if (!Host.Scenes.ActiveScene.IsHangar())
        {
            haptics?.Vibrate(VibrationType.LightImpact, 1);
            OnActionButtonCicked?.Invoke(Id);
        }
        else if (ProjectInstance<PlayerService>.Value is { } player && player.Coins >= _purchasePrice)
        {
            player.AddConsumableCount(Id, 1UL);
            player.Coins -= _purchasePrice;
            SfxManager.Instance?.PlaySound(MoneyPaidSound);
            _data?.NotificationSpawner?.Show(string.Format(CultureInfo.InvariantCulture, "-{0}", _purchasePrice), UiIcon.Coin);
            haptics?.Vibrate(VibrationType.LightImpact, 1);
        }

        haptics?.Vibrate(VibrationType.LightImpact, 1);
    }

    protected override void OnCreated()
    {
        _audioSource = GetComponent<AudioSource>();
        BindButton();
    }

    // A counter built in code gets its button after creation: it is bound on the first frame then.
    protected override void OnStart() => BindButton();

    private void BindButton()
    {
        if (_buttonBound || actionButton is null)
        {
            return;
        }

        _buttonBound = true;
        actionButton.OnClick.AddListener(_onClick);
    }

    protected override void OnUpdate()
    {
        var stock = ProjectInstance<PlayerService>.Value?.GetConsumableCount(Id) ?? 0UL;
        if (stock == _lastDisplayed)
        {
            return;
        }

        _lastDisplayed = stock;
        if (_amount is not null)
        {
            _amount.Text = stock.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroyed()
    {
        (_icon?.Transform ?? Transform).KillTweens();
        Transform.KillTweens();
        actionButton?.OnClick.RemoveAllListeners();
        if (_coinsSource is not null)
        {
            _coinsSource.OnCoinsChanged -= _onCoins;
            _coinsSource = null;
        }
    }

    private void RefreshBuyButton(int coins)
    {
        if (_data is not null && actionButton is not null)
        {
            actionButton.Interactable = coins >= _purchasePrice;
        }
    }
}
