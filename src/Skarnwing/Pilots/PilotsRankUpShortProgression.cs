/*
 * Picks the session records that earned experience without crossing a level, builds one bar for
 * each, and plays them through a single routine. StartProgressionSequence is the entry point: it
 * prepares the panel, sizes it, creates the bars and hands over to
 * ShowAllPilotsWithSequentialAnimation, which runs slide-in, bars, slide-out and cleanup in that
 * order. Records and bars sit in two lists matched by index. Both slides work from a resting
 * position that is remembered once, before the panel first moves.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Pilots.UI;

namespace Skarnwing.Pilots;

/// <summary>
/// The short panel after a won level in which no pilot ranked up: it slides in from the left with one small
/// rank bar per pilot that earned experience, starts the bars 0.3 s apart and slides out 0.75 s after the last.
/// </summary>
public class PilotsRankUpShortProgression : Component
{
    public const float SlideInDuration = 0.3f;
    /// <summary>
    /// Distance left of the resting x at which the slide-in begins and the slide-out ends: a panel
    /// resting at x = 100 travels between -200 and 100.
    /// </summary>
    public const float SlideOutOffset = 300f;
    public const float AfterSlideSeconds = 0.35f;
    public const float ItemScale = 0.7f;

    public CanvasGroup? panelCanvasGroup;
    public Transform? pilotsContainer;
    public float fadeDuration = 0.3f;
    /// <summary>
    /// Counted from the start of the last bar, not from the end of its animation.
    /// </summary>
    public float displayTimeAfterAnimation = 0.75f;
    public float itemHeight = 80f;
    public float animationDelay = 0.3f;

    private readonly List<PilotRankProgressItem> _currentItemInstances = [];
    private readonly List<PilotSessionData> _records = [];
    private Vector2 _originalPos;
    private bool _started;

    public int SequencesStarted { get; private set; }

    public IReadOnlyList<PilotRankProgressItem> Items => _currentItemInstances;

    /// <summary>Game times at which each bar started, and the slide-out, for the last sequence.</summary>
    public List<float> BarStartTimes { get; } = [];

    /// <summary>
    /// Stays at -1 from the start of a sequence's routine until its slide-out begins.
    /// </summary>
    public float SlideOutStartTime { get; private set; } = -1f;

    /// <summary>Plays the level's experience of the pilots that did not rank up; nothing when there are none.</summary>
    public virtual void StartProgressionSequence()
    {
        SequencesStarted++;
        // Must come before activation and any slide: it records the resting position and sets
        // _started, which keeps a later OnStart from hiding the panel again.
        EnsureStarted();
        SceneObject.SetActive(true);
        _records.Clear();
        if (Core.Composition.ProjectInstance<PilotsService>.Value is { } pilots)
        {
            foreach (var record in pilots.GetAllSessionData())
            {
                // With a start rank of 2.3, earning 0.5 gives 2.8 and qualifies; earning 0.8 gives
                // 3.1, crosses level 3 and is left out.
                if (record.sessionExperience > 0f && !record.HasRankUp())
                {
                    _records.Add(record);
                }
            }
        }

        if (_records.Count == 0)
        {
            return;
        }

        SetupPanelHeight(_records.Count);
        CreateAllPilotItems(_records);
        StartRoutine(ShowAllPilotsWithSequentialAnimation(_records));
    }

    public void SetupPanelHeight(int pilotCount)
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            // Only the height follows the count: three pilots at 80 each give 240.
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, itemHeight * pilotCount);
        }
    }

    public void CreateAllPilotItems(List<PilotSessionData> records)
    {
        ClearExistingItems();
        var parent = pilotsContainer ?? Transform;
        foreach (var record in records)
        {
            var item = PilotsResultTemplates.RankItem(parent);
            item.Transform.LocalScale = new Vector3(ItemScale);
            item.Initialize(record);
            _currentItemInstances.Add(item);
        }
    }

    public IEnumerator ShowAllPilotsWithSequentialAnimation(List<PilotSessionData> records)
    {
        BarStartTimes.Clear();
        SlideOutStartTime = -1f;
        yield return ShowPanelWithSlideIn();
        yield return Wait.Seconds(AfterSlideSeconds);
        var count = Math.Min(_currentItemInstances.Count, records.Count);
        for (var i = 0; i < count; i++)
        {
            BarStartTimes.Add(Host.Time.Time);
            // The bar's routine is started but not awaited, so bars may overlap. With three pilots
            // they start at t, t + 0.3 and t + 0.6, and the slide-out begins about t + 1.35.
            _currentItemInstances[i].StartRoutine(_currentItemInstances[i].AnimateRankProgress(records[i]));
            if (i < count - 1)
            {
                yield return Wait.Seconds(animationDelay);
            }
        }

        yield return Wait.Seconds(displayTimeAfterAnimation);
        SlideOutStartTime = Host.Time.Time;
        yield return HidePanelWithSlideOut();
        ClearExistingItems();
    }

    public IEnumerator ShowPanelWithSlideIn()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            yield break;
        }

        // Both tweens of a slide target rect, so this one call stops the move and the fade of an
        // earlier slide, which would otherwise keep writing the same position and alpha.
        Tweens.Kill(rect);
        rect.AnchoredPosition = new Vector2(_originalPos.X - SlideOutOffset, _originalPos.Y);
        SetAlpha(0f);
        var move = Tweens.Float(_originalPos.X - SlideOutOffset, _originalPos.X, SlideInDuration,
            x => rect.AnchoredPosition = new Vector2(x, _originalPos.Y)).SetEase(Ease.OutExpo).SetFamily(TweenFamily.Ui).SetTarget(rect);
        var fade = Tweens.Float(0f, 1f, fadeDuration, SetAlpha).SetEase(Ease.OutQuad).SetFamily(TweenFamily.Ui).SetTarget(rect);
        // Waits for both tweens because fadeDuration can be set apart from the fixed slide time.
        yield return Wait.Until(() => !move.IsActive && !fade.IsActive);
    }

    public IEnumerator HidePanelWithSlideOut()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            yield break;
        }

        Tweens.Kill(rect);
        // Leaves from wherever the panel stands now, so it does not jump if it is away from its
        // resting x.
        var from = rect.AnchoredPosition.X;
        var fade = Tweens.Float(1f, 0f, fadeDuration, SetAlpha).SetEase(Ease.InQuad).SetFamily(TweenFamily.Ui).SetTarget(rect);
        var move = Tweens.Float(from, _originalPos.X - SlideOutOffset, SlideInDuration,
            x => rect.AnchoredPosition = new Vector2(x, _originalPos.Y)).SetEase(Ease.InExpo).SetFamily(TweenFamily.Ui).SetTarget(rect);
        yield return Wait.Until(() => !move.IsActive && !fade.IsActive);
    }

    public void ClearExistingItems()
    {
        foreach (var item in _currentItemInstances)
        {
            if (item is not null && !item.SceneObject.IsDestroyed)
            {
                item.SceneObject.Destroy();
            }
        }

        _currentItemInstances.Clear();
    }

    protected override void OnStart()
    {
        base.OnStart();
        // When a sequence has already prepared the panel, it stays active; otherwise it is hidden
        // until one starts.
        if (!_started)
        {
            EnsureStarted();
            SceneObject.SetActive(false);
        }
    }

    // The first frame: transparent, its resting place remembered.
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        panelCanvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        SetAlpha(0f);
        // Read only on the first call: reading it again after a slide-out would take a point 300
        // further left as the resting place, and the panel would drift with each sequence.
        _originalPos = GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
    }

    private void SetAlpha(float alpha)
    {
        if (panelCanvasGroup is not null)
        {
            panelCanvasGroup.Alpha = alpha;
        }
    }
}
