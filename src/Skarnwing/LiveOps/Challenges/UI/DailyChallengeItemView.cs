using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.Challenges.UI;

/// <summary>
/// One row of the challenge window: the challenge's text, "3/10" and its bar, the reward and the claim
/// button (or "claimed" once taken). The claim callback is replaced on every refresh, never added to.
/// </summary>
public sealed class DailyChallengeItemView : UiBehaviour
{
    public Label? taskNameText;
    public Label? progressText;
    public Image? progressBar;
    public Button? claimButton;
    public Label? rewardText;
    public SceneObject? claimedText;

    private readonly Action _onClick;
    private bool _listening;

    public DailyChallengeItemView()
    {
        _onClick = () => OnClaimClicked?.Invoke();
    }

    public Action? OnClaimClicked { get; set; }

    public void Populate(BaseChallengeDefinition definition, ChallengeProgress progress, int rewardAmount)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(progress);
        Listen();
        var target = definition.GetTargetCount();
        if (taskNameText is not null)
        {
            // The texts carry the target in their placeholder ("Destroy {0} enemies").
            taskNameText.Text = ProjectInstance<LocalizationService>.Value?.GetTranslationText(definition.LocalizationKey, target)
                ?? definition.LocalizationKey;
        }

        if (rewardText is not null)
        {
            rewardText.Text = rewardAmount.ToString(CultureInfo.InvariantCulture);
        }

        if (progressText is not null)
        {
            progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress.CurrentCount, target);
        }

        if (progressBar is not null)
        {
            progressBar.FillAmount = target > 0 ? Math.Clamp((float)progress.CurrentCount / target, 0f, 1f) : 0f;
        }

        claimButton?.SceneObject.SetActive(!progress.IsClaimed);
        claimedText?.SetActive(progress.IsClaimed);
        if (!progress.IsClaimed)
        {
            SetInteractable(definition.IsCompleted(progress));
        }
    }

    public Transform GetClaimButtonTransform() => claimButton?.Transform ?? Transform;

    public void SetInteractable(bool interactable)
    {
        if (claimButton is not null)
        {
            claimButton.Interactable = interactable;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen();
    }

    // The template sets the button after the row is made, so the first refresh may be the first chance.
    private void Listen()
    {
        if (!_listening && claimButton is not null)
        {
            claimButton.OnClick.AddListener(_onClick);
            _listening = true;
        }
    }

    protected override void OnDestroyed() => claimButton?.OnClick.RemoveAllListeners();
}
