/*
 * Turns progress events from the challenge service into a toast that shows one challenge at a
 * time. HandleChallengeProgress either refreshes the toast on screen or queues a text, and
 * TryShowNext takes the next entry once nothing is showing. Tick then drives the fade in, stay and
 * fade out, and at the end of the fade out asks for the next entry. IsShowing guards the queue,
 * while the phase and its elapsed time decide the alpha. The service is subscribed to only between
 * OnEnabled and OnDisabled.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.LiveOps.Challenges.UI;

/// <summary>
/// The in-flight toast of challenge progress: "Destroy 10 enemies (4/10)", with a checkmark once complete.
/// Toasts of different challenges queue and show one after another (fade in, stay, fade out); more progress
/// on the challenge being shown updates it in place and keeps it up for a new stay. It runs on the game
/// clock, so a paused level holds it. Disabled, it hides at once and keeps its queue.
/// </summary>
public sealed class DailyChallengeNotifier : UiBehaviour
{
    public const float CheckmarkPopDuration = 0.3f;

    public Label? notificationText;
    public float fadeInTime = 0.25f;
    public float stayTime = 1.5f;
    public float fadeOutTime = 0.25f;
    public CanvasGroup? checkmarkGroup;
    public Transform? checkmark;

    private readonly Queue<(string Text, string ChallengeID, bool Completed)> _notificationQueue = new();
    private readonly Action<BaseChallengeDefinition, ChallengeProgress> _onProgress;
    /// <summary>
    /// Reused for each translation call, with its one slot overwritten by the current target count.
    /// </summary>
    private readonly object?[] _args = new object?[1];
    private CanvasGroup? _canvasGroup;
    private DailyChallengeService? _service;
    private Phase _phase;
    private float _phaseTime;
    /// <summary>
    /// Seconds since the checkmark's pop began; the maximum value means no pop is running.
    /// </summary>
    private float _checkTime = float.MaxValue;

    public DailyChallengeNotifier()
    {
        _onProgress = HandleChallengeProgress;
    }

    private enum Phase
    {
        Idle,
        FadeIn,
        Stay,
        FadeOut,
    }

    public bool IsShowing { get; private set; }

    public string? CurrentlyShowingChallengeID { get; private set; }

    public int Queued => _notificationQueue.Count;

    public float Alpha => _canvasGroup?.Alpha ?? 0f;

    public void HandleChallengeProgress(BaseChallengeDefinition definition, ChallengeProgress progress)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(progress);
        var target = definition.GetTargetCount();
        // Taken from the count and not from IsCompleted, so the checkmark agrees with the numbers
        // in the text.
        var completed = progress.CurrentCount >= target;
        _args[0] = target;
        var name = ProjectInstance<LocalizationService>.Value?.GetTranslationText(definition.LocalizationKey, _args)
            ?? definition.LocalizationKey;
        var text = string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})", name, progress.CurrentCount, target);
        // Only the toast on screen is updated in place. Progress on a challenge still waiting adds
        // another entry, each with the text of its own moment.
        if (IsShowing && CurrentlyShowingChallengeID == definition.ChallengeID)
        {
            SetContent(text, completed);
            StartShow(isRefresh: true);
            return;
        }

        _notificationQueue.Enqueue((text, definition.ChallengeID, completed));
        TryShowNext();
    }

    /// <summary>Keeps the shown toast up for another full stay.</summary>
    public void ResetShowTimer() => StartShow(isRefresh: true);

    protected override void OnCreated()
    {
        base.OnCreated();
        // A group already on the object, as DailyChallengeTemplates adds, is reused so that one
        // alpha governs the whole toast.
        _canvasGroup = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _canvasGroup.Alpha = 0f;
        if (checkmarkGroup is not null)
        {
            checkmarkGroup.Alpha = 0f;
        }
    }

    protected override void OnEnabled()
    {
        // Kept in a field so that OnDisabled unsubscribes from this same instance, even if
        // Instance has changed by then.
        _service = DailyChallengeService.Instance;
        if (_service is not null)
        {
            _service.OnChallengeProgressMade += _onProgress;
        }
    }

    protected override void OnDisabled()
    {
        if (_service is not null)
        {
            _service.OnChallengeProgressMade -= _onProgress;
            _service = null;
        }

        _phase = Phase.Idle;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }

        if (checkmarkGroup is not null)
        {
            checkmarkGroup.Alpha = 0f;
        }

        IsShowing = false;
        CurrentlyShowingChallengeID = null;
    }

    protected override void OnUpdate() => Tick();

    /// <summary>One frame of the toast on the game clock.</summary>
    public void Tick()
    {
        var dt = Host.Time.DeltaTime;
        // Runs ahead of the idle check because the pop has its own clock, apart from the phases.
        if (checkmark is not null && _checkTime < CheckmarkPopDuration)
        {
            _checkTime += dt;
            // The scale goes from 0.4 to 1, passing 1 briefly because OutBack overshoots. Capping
            // the time ratio at 1 makes the last step land on full size.
            var scale = 0.4f + 0.6f * Easing.Evaluate(Ease.OutBack, Math.Min(1f, _checkTime / CheckmarkPopDuration));
            checkmark.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (_phase == Phase.Idle || _canvasGroup is null)
        {
            return;
        }

        _phaseTime += dt;
        switch (_phase)
        {
            case Phase.FadeIn:
                // A fade time of zero or less skips the division and shows the toast at once.
                _canvasGroup.Alpha = fadeInTime > 0f ? Easing.Evaluate(Ease.OutQuad, Math.Min(1f, _phaseTime / fadeInTime)) : 1f;
                if (_phaseTime >= fadeInTime)
                {
                    // Time beyond the fade counts towards the stay: with 0.25 s of fade and 0.30 s
                    // elapsed, the stay starts at 0.05 s. One Tick changes phase at most once.
                    Enter(Phase.Stay, _phaseTime - fadeInTime);
                }

                break;
            case Phase.Stay:
                if (_phaseTime >= stayTime)
                {
                    Enter(Phase.FadeOut, _phaseTime - stayTime);
                }

                break;
            case Phase.FadeOut:
                _canvasGroup.Alpha = fadeOutTime > 0f ? 1f - Easing.Evaluate(Ease.InQuad, Math.Min(1f, _phaseTime / fadeOutTime)) : 0f;
                if (_phaseTime >= fadeOutTime)
                {
                    _canvasGroup.Alpha = 0f;
                    if (checkmarkGroup is not null)
                    {
                        checkmarkGroup.Alpha = 0f;
                    }

                    // The state must be cleared before TryShowNext, which returns at once while
                    // IsShowing is true.
                    _phase = Phase.Idle;
                    IsShowing = false;
                    CurrentlyShowingChallengeID = null;
                    TryShowNext();
                }

                break;
        }
    }

    private void TryShowNext()
    {
        if (IsShowing || _notificationQueue.Count == 0)
        {
            return;
        }

        IsShowing = true;
        var entry = _notificationQueue.Dequeue();
        CurrentlyShowingChallengeID = entry.ChallengeID;
        SetContent(entry.Text, entry.Completed);
        StartShow(isRefresh: false);
    }

    private void SetContent(string text, bool completed)
    {
        if (notificationText is not null)
        {
            notificationText.Text = text;
        }

        if (checkmarkGroup is not null)
        {
            checkmarkGroup.Alpha = completed ? 1f : 0f;
        }

        // Progress that is not complete leaves the pop's clock alone.
        if (completed)
        {
            // The checkmark's pop starts again from its beginning.
            _checkTime = 0f;
        }
    }

    // Only while the toast's object is active in the scene; a hidden toast keeps its queue.
    private void StartShow(bool isRefresh)
    {
        if (_canvasGroup is null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // A refresh jumps to full alpha and a new stay from any phase, so a toast that is fading
        // out comes back without a second fade in.
        if (isRefresh)
        {
            _canvasGroup.Alpha = 1f;
            Enter(Phase.Stay, 0f);
        }
        else
        {
            _canvasGroup.Alpha = 0f;
            Enter(Phase.FadeIn, 0f);
        }
    }

    private void Enter(Phase phase, float carried)
    {
        _phase = phase;
        _phaseTime = carried;
    }
}
