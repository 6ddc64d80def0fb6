/*
 * Builds the element tree of the daily reward window in code and registers that builder under the
 * name DailyRewardService passes to ShowWindow. Build puts a DailyRewardWindow on the root, then
 * hands it each element through its public fields. The window's Initialize, Refresh and animations
 * work on those fields, so an element left unassigned is skipped there without an error. The
 * amount labels start empty because Refresh writes them.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.DailyRewards;

/// <summary>
/// The daily reward window as a template: today's big gem in front of a beam of light (six rays turning
/// together), "+N" under it, tomorrow's amount, the grab button (Enter) and a clear blocker over everything
/// while the gems fly.
/// </summary>
public static class DailyRewardTemplates
{
    public const string TitleTerm = "daily_reward_title";
    public const string GrabTerm = "grab_it";
    public const string GrabButtonName = "GrabButton";

    private static readonly UiStyle Style = UiStyle.Default;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(WindowNameConstants.Windows.DailyRewardWindow, Build);
    }

    public static void Build(SceneObject root)
    {
        var window = root.AddComponent<DailyRewardWindow>();
        // Built without a close control. The title is passed empty because LocalizedText supplies
        // it from the term.
        var parts = ViewLayout.BuildWindow(window, "", closable: false);
        LocalizedText.Attach(parts.Title, TitleTerm);

        var beam = UiFactory.CreateElement(parts.Content.Transform, "BeamLight", new Vector2(10f));
        beam.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(10f));
        // Each ray is centred on the beam's middle and so reaches out both ways, which is why
        // steps of 30 degrees from 0 to 150 fill the whole circle: six rays look like twelve arms.
        // They are children of the beam, so rotating the beam alone turns them all.
        for (var i = 0; i < 6; i++)
        {
            var ray = UiFactory.CreateImage(beam.Transform, "Ray" + i, Style.Gem.WithAlpha(0.16f), new Vector2(760f, 70f), 35f);
            ray.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 70f));
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 30f);
            // Decoration must not catch clicks; the big gem below is treated the same way.
            ray.RaycastTarget = false;
        }

        window.beamLight = beam;
        var gem = UiFactory.CreateIcon(parts.Content.Transform, "BigGem", UiIcon.Gem, Style.Gem, 260f);
        gem.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(260f));
        gem.RaycastTarget = false;
        window.bigGem = gem.RectTransform;

        var today = UiFactory.CreateLabel(parts.Content.Transform, "TodayAmount", "", Style.TitleFontSize * 1.3f, TextAlignment.Center, new Vector2(500f, 90f));
        today.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(500f, 90f));
        today.Bold = true;
        today.Color = Style.Title;
        window.todayAmountText = today;
        var tomorrow = UiFactory.CreateLabel(parts.Content.Transform, "TomorrowAmount", "", Style.HeadingFontSize, TextAlignment.Center, new Vector2(600f, 60f));
        tomorrow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(0f, -190f), new Vector2(600f, 60f));
        tomorrow.Color = Style.TextMuted;
        window.tomorrowAmountText = tomorrow;

        var grab = ViewLayout.AddButton(parts, GrabButtonName, "");
        // The button has to contain a Label, since the lookup result is used without a null check.
        LocalizedText.Attach(grab.SceneObject.GetComponentInChildren<Label>()!, GrabTerm);
        grab.BindKey(Engine.Input.Key.Enter);
        window.grabButton = grab;

        // Fully transparent, yet unlike the rays and the gem it keeps its raycast target, so it
        // can take clicks once OnGrab activates it. It starts inactive, otherwise the grab button
        // could not be pressed.
        var blocker = UiFactory.CreateImage(parts.Panel.Transform, "InputBlocker", new Color(0f, 0f, 0f, 0f), new Vector2(10f));
        blocker.RectTransform.StretchToParent();
        blocker.SceneObject.SetActive(false);
        window.inputBlocker = blocker.SceneObject;
    }
}
