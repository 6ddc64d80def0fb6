using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Pilots.UI;

/// <summary>
/// One pilot's rank bar after a level: it fills from the rank at the start to the rank now, flashing at every
/// level crossed, and offers the pilot's skill upgrade when there is a point to spend.
/// </summary>
public sealed class PilotRankProgressItem : Component
{
    public const string CoinSound = "coin";
    public const string RankUpSound = "rankUp";
    public const float FlashSeconds = 0.5f;

    /// <summary>At most this many level flashes; a larger gain jumps to its final level with one more flash.</summary>
    public const int MaxFlashes = 5;

    public PilotCard? pilotAvatar;
    public Label? pilotNameText;
    public Label? rankFromText;
    public Label? rankToText;
    public Image? progressFillImage;
    public Button? upgradeButton;
    public SceneObject? rankUpEffect;

    /// <summary>The upgrade button's attention pulse, when the template gives one: it plays only while there is a point to spend.</summary>
    public Animator? animator;

    public float progressAnimationTime = 1f;

    private PilotSessionData? _sessionData;
    private readonly Func<float> _getFill;
    private readonly Action<float> _setFill;

    public PilotRankProgressItem()
    {
        _getFill = () => Fill;
        _setFill = SetFill;
    }

    public SceneObject? RankUpEffect => rankUpEffect;

    public PilotSessionData? SessionData => _sessionData;

    public Button? UpgradeButton => upgradeButton;

    /// <summary>Level flashes played by the last animation.</summary>
    public int Flashes { get; private set; }

    public float Fill => progressFillImage?.FillAmount ?? 0f;

    public void Initialize(PilotSessionData record)
    {
        _sessionData = record ?? throw new ArgumentNullException(nameof(record));
        if (upgradeButton is not null)
        {
            upgradeButton.Interactable = false;
            upgradeButton.SceneObject.SetActive(false);
        }

        if (PilotsService.Instance.GetPilotDataByID(record.pilotId) is { } pilot)
        {
            pilotAvatar?.Setup(pilot.pilotAvatar, pilot.pilotName);
            if (pilotNameText is not null)
            {
                pilotNameText.Text = pilot.pilotName;
            }
        }

        rankUpEffect?.SetActive(false);
        var level = (int)MathF.Floor(record.progressAtStart.rank);
        SetLevels(level);
        SetFill(record.progressAtStart.rank - level);
    }

    public IEnumerator AnimateRankProgress() => AnimateRankProgress(_sessionData!);

    public IEnumerator AnimateRankProgress(PilotSessionData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Flashes = 0;
        var target = record.progressAtStart.rank + record.sessionExperience;
        var current = record.progressAtStart.rank;
        while (target > current)
        {
            var level = (int)MathF.Floor(current);
            var threshold = level + 1f;
            var levelUp = target >= threshold;
            SfxManager.Instance?.PlaySound(CoinSound, 1f);
            var from = current - level;
            var to = levelUp ? 1f : target - level;
            yield return FillTo(from, to);
            if (!levelUp)
            {
                break;
            }

            // Past the flashes allowed, the bar jumps to the last level crossed with one more flash.
            current = Flashes == MaxFlashes - 1 && MathF.Floor(target) > threshold ? MathF.Floor(target) : threshold;
            SetLevels((int)current);
            SfxManager.Instance?.PlaySound(RankUpSound, 1f);
            Flashes++;
            rankUpEffect?.SetActive(true);
            yield return Wait.Seconds(FlashSeconds);
            rankUpEffect?.SetActive(false);
            SetFill(0f);
        }

        if (record.HasRankUp())
        {
            RefreshUpgradeButton();
        }
    }

    /// <summary>Shows the upgrade button; it answers only while the pilot has a point for a skill below its maximum.</summary>
    public void RefreshUpgradeButton()
    {
        if (upgradeButton is null || _sessionData is null)
        {
            return;
        }

        var pilots = PilotsService.Instance;
        var progress = pilots.Repository.GetPilotProgress(_sessionData.pilotId);
        var config = pilots.GetPilotDataByID(_sessionData.pilotId)?.pilotsBehaviourSettingsConfig.PilotSkillsConfig;
        var upgradable = progress.availableSkillPoints > 0 && config is not null && progress.CanUpgradeSkills(config);
        upgradeButton.SceneObject.SetActive(true);
        upgradeButton.Interactable = upgradable;
        if (animator is not null)
        {
            animator.Enabled = upgradable;
            if (!upgradable)
            {
                // A pulse stopped mid-beat would leave the button swollen.
                animator.Transform.LocalScale = Vector3.One;
            }
        }
    }

    // The fill from one point of the bar to another, a full bar taking progressAnimationTime, eased in and out.
    private IEnumerator FillTo(float from, float to)
    {
        SetFill(from);
        var fill = Tweens.To(_getFill, _setFill, to, (to - from) * progressAnimationTime)
            .SetEase(Ease.InOutSine).SetFamily(TweenFamily.Ui).SetTarget(this);
        yield return fill.WaitForCompletion();
        SetFill(to);
    }

    private void SetFill(float fill)
    {
        if (progressFillImage is not null)
        {
            progressFillImage.FillAmount = fill;
        }
    }

    private void SetLevels(int level)
    {
        if (rankFromText is not null)
        {
            rankFromText.Text = level.ToString(CultureInfo.InvariantCulture);
        }

        if (rankToText is not null)
        {
            rankToText.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
