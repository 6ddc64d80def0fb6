using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Levels;

namespace Skarnwing.Gameplay.Windows;

/// <summary>
/// The results of a won level: the share of the enemies' worth destroyed, the gold, silver or bronze badge
/// it earns and the gems that badge pays, the coins of the level and twice that. The gems reach the wallet
/// exactly once (<see cref="RunGemsFallAnimation"/>), however many of the window, the rewards and the
/// interstitial step ask for it.
/// </summary>
public sealed class WinPanel : Component
{
    public const int DefaultGoldReward = 3;
    public const int DefaultSilverReward = 2;
    public const int DefaultBronzeReward = 1;

    /// <summary>Seconds between two falling gems.</summary>
    public const float GemInterval = 0.05f;

    public const string GemKnockSound = "gemKnock";

    /// <summary>Shows the badge.</summary>
    public Image? badgeIcon;

    /// <summary>Gold, silver and bronze (our badges are drawn, so their colours stand for the pictures).</summary>
    public Color[] badgeIcons = GameplayViewKit.BadgeColors;

    internal Label? _targetsHitText;
    internal Label? _coinsText;
    internal Label? _x2Text;

    /// <summary>The "+N" gem reward.</summary>
    public Label? gemsCountTMP;

    /// <summary>The gem picture, copied for the falling gems.</summary>
    public SceneObject? gemIcon;

    private int _gemReward;
    private bool _gemsAwarded;
    private bool _filled;
    private int _badge;
    private int _fallingGems;

    public int GemReward => _gemReward;

    public bool GemsAwarded => _gemsAwarded;

    /// <summary>0 gold, 1 silver, 2 bronze.</summary>
    public int Badge => _badge;

    /// <summary>Gems on their way down.</summary>
    public int FallingGems => _fallingGems;

    public string TargetsHitText => _targetsHitText?.Text ?? string.Empty;

    public string GemsText => gemsCountTMP?.Text ?? string.Empty;

    public string CoinsText => _coinsText?.Text ?? string.Empty;

    public string X2Text => _x2Text?.Text ?? string.Empty;

    /// <summary>
    /// The destroyed share of the enemies' worth in whole percent, rounded half to even in single precision;
    /// a level without worth counts as fully destroyed.
    /// </summary>
    public static int TargetsHitPercent(int killedWorth, int totalWorth) =>
        totalWorth > 0 ? (int)MathF.Round((float)killedWorth / totalWorth * 100f, MidpointRounding.ToEven) : 100;

    /// <summary>0 gold (100 % and above), 1 silver (90 % and above), 2 bronze.</summary>
    public static int BadgeFor(int percent) => percent >= 100 ? 0 : percent >= 90 ? 1 : 2;

    /// <summary>The gems of a badge: the level's own when it sets them, else 3, 2 and 1.</summary>
    public static int GemsFor(int badge, LevelGemRewards? rewards) => badge switch
    {
        0 => rewards?.gold ?? DefaultGoldReward,
        1 => rewards?.silver ?? DefaultSilverReward,
        _ => rewards?.bronze ?? DefaultBronzeReward,
    };

    /// <summary>Fills the panel from the level's result; on the panel's first frame, or earlier when asked.</summary>
    public void Fill()
    {
        if (_filled)
        {
            return;
        }

        _filled = true;
        var hub = LevelManager.Instance;
        var percent = TargetsHitPercent(hub?.KilledEnemiesWorth ?? 0, hub?.totalEnemiesWorth ?? 0);
        if (_targetsHitText is not null)
        {
            _targetsHitText.Text = percent.ToString(CultureInfo.InvariantCulture) + _targetsHitText.Text;
        }

        _badge = BadgeFor(percent);
        if (badgeIcon is not null && _badge < badgeIcons.Length)
        {
            badgeIcon.Color = badgeIcons[_badge];
        }

        _gemReward = GemsFor(_badge, hub?.baseLevel?.GetComponent<LevelGemRewards>());
        SetGemsText(_gemReward);
        var coins = hub?.Coins.OnLevel ?? 0;
        if (_x2Text is not null)
        {
            _x2Text.Text = (coins * 2L).ToString(CultureInfo.InvariantCulture);
        }

        if (_coinsText is not null)
        {
            _coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The gem reward times <paramref name="multiplier"/>, counted up over 0.1 s; then the callback.</summary>
    public void MultiplyGems(int multiplier, Action? callback)
    {
        Fill();
        var old = _gemReward;
        _gemReward = old * multiplier;
        Tweens.Float(old, _gemReward, 0.1f, value => SetGemsText((int)MathF.Round(value, MidpointRounding.ToEven)))
            .SetEase(Ease.OutQuad)
            .SetUpdate(unscaled: true)
            .SetFamily(TweenFamily.Ui)
            .SetTarget(this)
            .OnComplete(() =>
            {
                SetGemsText(_gemReward);
                callback?.Invoke();
            });
    }

    /// <summary>Pays the gems into the wallet, once per panel, and lets them fall off the screen.</summary>
    public void RunGemsFallAnimation()
    {
        if (_gemsAwarded)
        {
            return;
        }

        Fill();
        _gemsAwarded = true;
        // A multiplication still counting up is cut short: what is paid is the reward as it stands.
        Tweens.Kill(this);
        SetGemsText(_gemReward);
        if (ProjectInstance<PlayerService>.Value is { } player)
        {
            player.Gems += _gemReward;
        }

        GameplayViewKit.SetActive(gemsCountTMP?.SceneObject, false);
        if (_gemReward != 0 && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(FallGems());
        }
    }

    protected override void OnStart() => Fill();

    private IEnumerator FallGems()
    {
        yield return Wait.EndOfFrame;
        while (_gemReward > 0)
        {
            _gemReward--;
            SetGemsText(_gemReward);
            LaunchGem();
            yield return Wait.RealSeconds(GemInterval);
        }

        GameplayViewKit.SetActive(gemIcon, false);
        GameplayViewKit.SetActive(gemsCountTMP?.SceneObject, false);
    }

    private void LaunchGem()
    {
        var look = gemIcon?.GetComponent<Image>();
        if (GameplayViewKit.DropGemCopy(gemIcon, look?.Icon ?? UiIcon.Gem, look?.Color ?? Color.White, OnGemLanded))
        {
            _fallingGems++;
        }
    }

    private void OnGemLanded()
    {
        _fallingGems--;
        ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
        SfxManager.Instance?.PlaySound(GemKnockSound);
    }

    private void SetGemsText(int value)
    {
        if (gemsCountTMP is not null)
        {
            gemsCountTMP.Text = "+" + value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
