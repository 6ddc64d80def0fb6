using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// Shows how far a download of game content has come, as a whole percentage (halves round to the even
/// number) and a bar. It has no way to close: its opener hides it when the download ends. Kept for later;
/// nothing opens it yet.
/// </summary>
public sealed class DownloadContentPopup : BasePopup
{
    public const string DescriptionTerm = "download_content_popup_description";

    internal Label? progressText;
    internal Image? progressFill;

    public override string ViewName => WindowNameConstants.Popups.DownloadContentPopup;

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<DownloadContentPopup>();
        var parts = ViewLayout.BuildPopup(popup, "Downloading", new Vector2(1040f, 420f), closable: false);
        LocalizedText.Attach(parts.Title, "download_content_popup_title");
        var style = ViewLayout.Style;
        var text = UiFactory.CreateLabel(parts.Content.Transform, "ProgressText", string.Empty, style.BodyFontSize, TextAlignment.Center);
        text.RectTransform.StretchToParent(0f, 40f, 0f, 0f);
        var track = UiFactory.CreateImage(parts.Content.Transform, "ProgressTrack", style.Track, new Vector2(760f, 36f), 18f);
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(760f, 36f));
        track.OutlineColor = style.PanelBorder;
        track.OutlineThickness = style.BorderThickness;
        var fill = UiFactory.CreateImage(track.Transform, "Fill", style.Accent, new Vector2(752f, 28f), 14f);
        fill.RectTransform.StretchToParent(4f, 4f, 4f, 4f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        popup.progressText = text;
        popup.progressFill = fill;
    }

    /// <summary>The percentage the popup shows for <paramref name="progressPercent"/>.</summary>
    public static int RoundPercent(float progressPercent) =>
        (int)MathF.Round(progressPercent, MidpointRounding.ToEven);

    public void UpdateProgress(float progressPercent)
    {
        var percent = RoundPercent(progressPercent);
        if (progressText is not null)
        {
            progressText.Text = ProjectInstance<LocalizationService>.Value?.GetTranslationText(DescriptionTerm, percent)
                                ?? percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        if (progressFill is not null)
        {
            progressFill.FillAmount = Math.Clamp(progressPercent / 100f, 0f, 1f);
        }
    }
}
