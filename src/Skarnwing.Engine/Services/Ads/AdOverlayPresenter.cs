/*
 * Draws one ad session as a full-screen canvas and keeps its countdown current. Show builds the
 * object tree and keeps the canvas, the progress fill and the countdown label, the parts needed
 * later; Update copies the session's time into the last two, and Hide destroys the canvas and
 * drops all three. The session owns the time and the close request: the button only sets that
 * request, so the overlay stays up until Hide is called.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Engine.Services.Ads;

/// <summary>
/// The full-screen ad of the desktop, drawn with the UI toolkit over everything else: the title
/// "Advertisement", a card naming the network and the kind of ad, a progress bar and countdown, and a close
/// button ("CloseButton") at the top right. The opaque backdrop takes every pointer while the ad shows.
/// </summary>
public sealed class AdOverlayPresenter(UiStyle? style = null) : IAdOverlayPresenter
{
    /// <summary>Name of the overlay's canvas object.</summary>
    public const string CanvasName = "AdOverlay";

    private readonly UiStyle _style = style ?? UiStyle.Default;
    private Canvas? _canvas;
    private Label? _countdown;
    private Image? _progress;
    /// <summary>
    /// Whole seconds last written to the countdown. The session never reports less than 0, so -1
    /// matches no real value and forces the next Update to write the text.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownFinished;

    /// <summary>The overlay's canvas while an ad shows, else null.</summary>
    public Canvas? Canvas => _canvas;

    public void Show(AdSession session)
    {
        // Removes a canvas left by an earlier Show that had no Hide; once the field is overwritten
        // below, nothing here could reach it.
        ServiceScreens.Destroy(_canvas);
        var style = _style;
        var canvas = ServiceScreens.CreateCanvas(CanvasName, ServiceScreens.AdSortOrder);
        var root = canvas.Transform;
        var backdrop = UiFactory.CreateStretched(root, "Backdrop").SceneObject.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#060A10");

        var title = UiFactory.CreateLabel(root, "Title", "Advertisement", style.TitleFontSize, TextAlignment.Center, style: style);
        title.Bold = true;
        title.Color = style.Title;
        ServiceScreens.At(title.RectTransform, 360f, 70f, 1200f, 90f);

        var card = UiFactory.CreatePanel(root, "Card", new Vector2(1000f, 480f), style);
        ServiceScreens.Centred(card.RectTransform, 0f, 10f, 1000f, 480f);
        var kind = session.Format == AdFormat.Rewarded ? "Rewarded video" : "Interstitial";
        var heading = UiFactory.CreateLabel(card.Transform, "Network", session.Info.NetworkName + "  ·  " + kind,
            style.HeadingFontSize, TextAlignment.Center, style: style);
        heading.Color = style.Title;
        ServiceScreens.At(heading.RectTransform, 40f, 36f, 920f, 60f);
        var icon = UiFactory.CreateIcon(card.Transform, "Icon", UiIcon.Play, style.Primary, 150f);
        ServiceScreens.Centred(icon.RectTransform, 0f, 10f, 150f, 150f);
        var placement = UiFactory.CreateLabel(card.Transform, "Placement",
            session.Info.Placement.Length > 0 ? "Placement " + session.Info.Placement : "A sample ad of the local network",
            style.SmallFontSize, TextAlignment.Center, style: style);
        placement.Color = style.TextMuted;
        ServiceScreens.At(placement.RectTransform, 40f, 320f, 920f, 40f);

        var track = UiFactory.CreateImage(card.Transform, "Track", style.Track, new Vector2(840f, 24f), 12f);
        track.RaycastTarget = false;
        ServiceScreens.At(track.RectTransform, 80f, 396f, 840f, 24f);
        // The fill covers the whole track and is never resized; progress shows only through
        // FillAmount.
        _progress = UiFactory.CreateImage(track.Transform, "Fill", style.Accent, new Vector2(840f, 24f), 12f);
        _progress.RaycastTarget = false;
        _progress.RectTransform.StretchToParent();
        _progress.FillMethod = ImageFillMethod.Horizontal;
        _progress.FillAmount = 0f;

        _countdown = UiFactory.CreateLabel(root, "Countdown", string.Empty, style.BodyFontSize, TextAlignment.Center, style: style);
        ServiceScreens.At(_countdown.RectTransform, 360f, 830f, 1200f, 60f);

        var close = UiFactory.CreateIconButton(root, "CloseButton", UiIcon.Close, ButtonVariant.Secondary, style: style);
        close.RectTransform.Place(Vector2.One, Vector2.One,
            new Vector2(-40f, -40f), style.IconButtonSize);
        // Bound to this session alone. Each Show builds a new button, so no listener of an earlier
        // ad has to be removed.
        close.OnClick.AddListener(session.Close);

        _canvas = canvas;
        // Forgets the previous ad's text. Without this, an ad closed with 3 s left and followed by
        // a 3 s ad would leave the new label empty until the count reached 2.
        _shownSeconds = -1;
        _shownFinished = false;
        Update(session);
    }

    public void Update(AdSession session)
    {
        // Both are null before the first Show and after Hide, which makes an Update at those times
        // do nothing.
        if (_countdown is null || _progress is null)
        {
            return;
        }

        // Set ahead of the early return so the bar moves on every call, not once a second. A zero
        // duration shows a full bar instead of dividing by zero.
        _progress.FillAmount = session.DurationSeconds <= 0f ? 1f : session.Elapsed / session.DurationSeconds;
        var seconds = session.RemainingWholeSeconds;
        if (seconds == _shownSeconds && session.Finished == _shownFinished)
        {
            // The text changes once a second; between changes nothing is rebuilt.
            return;
        }

        _shownSeconds = seconds;
        _shownFinished = session.Finished;
        var count = seconds.ToString(CultureInfo.InvariantCulture);
        // Seconds are rounded up: a 5 s rewarded ad at 1.2 s has 3.8 s left and reads "Reward in 4
        // s", so 0 coincides with the finished text.
        _countdown.Text = session.Format == AdFormat.Rewarded
            ? session.Finished ? "Reward earned - close the ad to collect it" : "Reward in " + count + " s (closing now forfeits it)"
            : session.Finished ? "You can close the ad" : "The ad ends in " + count + " s";
    }

    public void Hide(AdSession session)
    {
        ServiceScreens.Destroy(_canvas);
        // Clearing the fields makes Canvas read null and stops later updates from touching
        // destroyed objects.
        _canvas = null;
        _countdown = null;
        _progress = null;
    }
}
