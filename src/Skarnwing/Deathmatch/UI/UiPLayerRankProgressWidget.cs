/*
 * Builds the rank bar in code and animates it through routines that callers run. Build creates the
 * badges, the track with its fill and the hidden flash, and stores them in the fields the other
 * methods use. ShowRankUpdate is the full sequence: it writes both rank numbers, waits for
 * ShowProgressUpdate and, on a rank-up, for ShowRankUp. The routines start tweens and wait by time
 * beside them, so tween lengths and waits have to be kept in step. Absent elements are skipped, so
 * a partly filled widget still runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The results table's rank bar: the rank now and the next one at either end, the bar filling by the points
/// won, and on a rank-up a flash, the old rank's badge fading and the new one lighting up.
/// </summary>
public sealed class UiPLayerRankProgressWidget : Component
{
    /// <summary>
    /// In seconds, and used twice on a rank-up: between the flash and the new badge lighting up,
    /// and again before ShowRankUpdate ends.
    /// </summary>
    public const float RankUpWait = 0.5f;
    public const float IconFadeSeconds = 1f;
    public const string RankUpSound = "rankUp";

    /// <summary>
    /// White at the same 0.4 alpha that Build gives the next rank's badge, so the old badge ends as
    /// dim as the new one began.
    /// </summary>
    public static readonly Color FadedIconColor = new(1f, 1f, 1f, 0.4f);

    /// <summary>
    /// Read only by ShowRankUpdate; ShowProgressUpdate takes its own duration.
    /// </summary>
    public float PROGRESS_UPDATE_TIME_S = 1f;

    internal Label? _rankFrom;
    internal Label? _rankTo;
    internal Image? _progress;
    internal SceneObject? _runkupEffect;
    internal Image? _rankFromIcon;
    internal Image? _rankToIcon;

    public float Fill => _progress?.FillAmount ?? 0f;

    public string RankFromText => _rankFrom?.Text ?? string.Empty;

    public string RankToText => _rankTo?.Text ?? string.Empty;

    public bool IsRankUpShown => _runkupEffect is { ActiveSelf: true };

    public static UiPLayerRankProgressWidget Build(Transform parent, Vector2 size)
    {
        var style = ViewLayout.Style;
        var root = UiFactory.CreateElement(parent, "RankProgress", size);
        var widget = root.SceneObject.AddComponent<UiPLayerRankProgressWidget>();
        widget._rankFromIcon = Badge(root, "RankFromIcon", 0f, style.Primary);
        widget._rankFrom = BadgeText(widget._rankFromIcon);
        widget._rankToIcon = Badge(root, "RankToIcon", 1f, Color.White.WithAlpha(0.4f));
        widget._rankTo = BadgeText(widget._rankToIcon);
        // The 140 taken off leaves 70 at either side: a 60 wide badge and a gap of 10. A widget
        // 600 wide gets a track of 460.
        var track = UiFactory.CreateImage(root.Transform, "Track", style.Track, new Vector2(size.X - 140f, 26f), 13f);
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size.X - 140f, 26f));
        widget._progress = UiFactory.CreateImage(track.Transform, "Fill", style.Accent, new Vector2(size.X - 140f, 26f), 13f);
        widget._progress.RectTransform.StretchToParent();
        widget._progress.FillMethod = ImageFillMethod.Horizontal;
        widget._progress.FillAmount = 0f;
        var flash = UiFactory.CreateImage(root.Transform, "RankUpEffect", style.Warning.WithAlpha(0.35f), size, 30f);
        flash.RaycastTarget = false;
        flash.RectTransform.StretchToParent();
        flash.SceneObject.SetActive(false);
        widget._runkupEffect = flash.SceneObject;
        return widget;
    }

    /// <summary>
    /// With the default times a rank-up takes about 2 seconds: 1 for the bar, 0.5 inside ShowRankUp
    /// and 0.5 after it. The new badge's one-second fade is then only half done and runs on after
    /// the routine ends.
    /// </summary>
    public IEnumerator ShowRankUpdate(int from, int to, float progressFrom, float progressTo, bool isRankUp)
    {
        SetRanks(from, to);
        yield return ShowProgressUpdate(progressFrom, progressTo, PROGRESS_UPDATE_TIME_S);
        if (isRankUp)
        {
            yield return ShowRankUp(from, to);
            yield return Wait.Seconds(RankUpWait);
        }
    }

    public IEnumerator ShowProgressUpdate(float from, float to, float duration)
    {
        if (_progress is not { } fill)
        {
            // Without a bar there is no wait either, so a rank-up follows at once.
            yield break;
        }

        // Set straight away, so the previous fill is not left showing until the tween's first
        // step.
        fill.FillAmount = from;
        Tweens.Float(from, to, duration, v => fill.FillAmount = v).SetTarget(fill);
        // The wait runs beside the tween and does not watch it; both take the same duration so
        // that the routine ends with the bar.
        yield return Wait.Seconds(duration);
    }

    public IEnumerator ShowRankUp(int from, int to)
    {
        // Written again because this routine is public and can be run without ShowRankUpdate.
        SetRanks(from, to);
        _runkupEffect?.SetActive(true);
        if (_rankFromIcon is { } fromIcon)
        {
            Tweens.To(() => fromIcon.Color, c => fromIcon.Color = c, FadedIconColor, IconFadeSeconds).SetTarget(fromIcon);
        }

        Core.Audio.SfxManager.Instance?.PlaySound(RankUpSound);
        yield return Wait.Seconds(RankUpWait);
        if (_rankToIcon is { } toIcon)
        {
            Tweens.To(() => toIcon.Color, c => toIcon.Color = c, Color.White, IconFadeSeconds).SetTarget(toIcon);
        }
    }

    private void SetRanks(int from, int to)
    {
        if (_rankFrom is not null)
        {
            _rankFrom.Text = from.ToString(CultureInfo.InvariantCulture);
        }

        if (_rankTo is not null)
        {
            _rankTo.Text = to.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Image Badge(RectTransform root, string name, float side, Color color)
    {
        var icon = UiFactory.CreateIcon(root.Transform, name, UiIcon.Star, color, 60f);
        // The side serves as both anchor and pivot, so 0 puts the badge inside the left edge and 1
        // inside the right one.
        icon.RectTransform.Place(new Vector2(side, 0.5f), new Vector2(side, 0.5f), Vector2.Zero, new Vector2(60f));
        icon.RaycastTarget = false;
        return icon;
    }

    private static Label BadgeText(Image badge)
    {
        var label = UiFactory.CreateLabel(badge.Transform, "Rank", "1", 26f, TextAlignment.Center, new Vector2(60f), ViewLayout.Style);
        label.Bold = true;
        label.Color = ViewLayout.Style.PrimaryText;
        label.RectTransform.StretchToParent();
        return label;
    }
}
