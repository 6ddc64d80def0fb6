/*
 * Builds and fills one participant's line of the deathmatch table, and pays the user's gem share
 * while gem icons rain down from the row. Build creates the labels, flag holder and gem icon once
 * and keeps them in fields; Fill writes into those fields, so it relies on Build having run.
 * ShowReward is a routine that takes the Reward stored by Fill, adds it to the player's gems and
 * then starts one AnimateFallingGem per gem. The _rewardPaid flag guards that payment.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Player;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Deathmatch.UI;

/// <summary>One line of the results table: place, flag, name, plane, kills, deaths and the gem share.</summary>
public sealed class DMResultsRow : Component
{
    public static readonly Vector2 Size = new(1320f, 70f);
    public static readonly Color UserColor = new(1f, 0.86f, 0.2f, 1f);

    public const string FallingGemName = "FallingGem";
    public const float FallStartDelay = 1f;
    public const float GemGap = 0.05f;
    public const float GemScaleSeconds = 1f;
    public const float GemFallSeconds = 1.5f;
    /// <summary>
    /// As long as GemFallSeconds: the last gem starts one GemGap before this wait, so it has landed
    /// by the time the routine ends.
    /// </summary>
    public const float EndWait = 1.5f;

    private Label? _place;
    private RectTransform? _flag;
    private Label? _name;
    private Label? _plane;
    private Label? _kills;
    private Label? _deaths;
    private Label? _reward;
    private Image? _background;
    private Image? _gemIcon;
    /// <summary>
    /// Only ShowReward sets this and nothing resets it, so a row pays at most once, even if Fill
    /// runs again.
    /// </summary>
    private bool _rewardPaid;

    public string NameText => _name?.Text ?? string.Empty;

    public bool IsUserRow { get; private set; }

    public Color NameColor => _name?.Color ?? Color.White;

    public int Reward { get; private set; }

    /// <summary>
    /// The row hangs from the parent's top centre, so y grows more negative further down. Cell
    /// offsets count from the row's left edge: the name spans 170 to 550 and the plane starts at
    /// 560. The popup's header repeats these offsets, so change both together.
    /// </summary>
    public static DMResultsRow Build(Transform parent, string name, float y)
    {
        var style = ViewLayout.Style;
        var rect = UiFactory.CreateElement(parent, name, Size);
        rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), Size);
        var row = rect.SceneObject.AddComponent<DMResultsRow>();
        row._background = rect.SceneObject.AddComponent<Image>();
        row._background.Color = style.Surface;
        row._background.CornerRadius = 10f;
        row._background.RaycastTarget = false;
        row._place = Cell(rect, "Place", 20f, 70f, TextAlignment.Center);
        row._flag = UiFactory.CreateElement(rect.Transform, "Flag", PlayerNameLabel.FlagSize);
        row._flag.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 0f), PlayerNameLabel.FlagSize);
        row._name = Cell(rect, "Name", 170f, 380f, TextAlignment.Left);
        // Names are shown literally, so tag-like characters in one do not style the label.
        row._name.RichText = false;
        row._plane = Cell(rect, "Plane", 560f, 300f, TextAlignment.Left);
        row._plane.Color = style.TextMuted;
        row._kills = Cell(rect, "Kills", 880f, 120f, TextAlignment.Center);
        row._deaths = Cell(rect, "Deaths", 1010f, 120f, TextAlignment.Center);
        row._reward = Cell(rect, "Reward", 1140f, 110f, TextAlignment.Right);
        var gem = UiFactory.CreateIcon(rect.Transform, "Gem", UiIcon.Gem, style.Gem, 40f);
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(1262f, 0f), new Vector2(40f));
        row._gemIcon = gem;
        return row;
    }

    /// <summary>
    /// Expects one call per row: the outline is only ever switched on here, and DrawFlag adds
    /// stripes without clearing the holder.
    /// </summary>
    public void Fill(int place, PlayerStats stats, int reward, string planeName, CountryFlag? flag, bool isUser)
    {
        IsUserRow = isUser;
        Reward = reward;
        _place!.Text = place.ToString(CultureInfo.InvariantCulture);
        _name!.Text = stats.Name;
        _name.Color = isUser ? UserColor : ViewLayout.Style.Text;
        _plane!.Text = planeName;
        _kills!.Text = stats.Kills.ToString(CultureInfo.InvariantCulture);
        _deaths!.Text = stats.Deaths.ToString(CultureInfo.InvariantCulture);
        _reward!.Text = reward.ToString(CultureInfo.InvariantCulture);
        if (isUser && _background is not null)
        {
            _background.OutlineColor = UserColor;
            _background.OutlineThickness = 3f;
        }

        DrawFlag(flag);
        // The popup hides its rows after building them, so only filled ones appear.
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// The user's share: after a second the gems fall out of the row one by one. The whole share goes into the
    /// wallet once, as the fall starts (one wallet change however many gems fall), so leaving the table mid-fall
    /// loses nothing; a second run pays nothing.
    /// </summary>
    public IEnumerator ShowReward(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (Reward <= 0 || _rewardPaid)
        {
            yield break;
        }

        yield return Wait.Seconds(FallStartDelay);
        // Two runs started within the same delay both pass the first check; the later one to wake
        // stops here.
        if (_rewardPaid)
        {
            yield break;
        }

        // Set before the first yield of the loop, so no other run can slip in between the check
        // and the payment.
        _rewardPaid = true;
        PlayerService.Instance.Gems += Reward;
        // Purely visual from here on. A reward of 10 takes about 1 + 10 x 0.05 + 1.5 = 3 seconds
        // in all.
        for (var i = 0; i < Reward; i++)
        {
            AnimateFallingGem(parent);
            yield return Wait.Seconds(GemGap);
        }

        yield return Wait.Seconds(EndWait);
    }

    /// <summary>True once the share went into the wallet.</summary>
    public bool IsRewardPaid => _rewardPaid;

    /// <summary>A copy of the row's gem drops from it to a random point below the screen's middle.</summary>
    public void AnimateFallingGem(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Without an icon to copy or a rectangle to place it in, no gem falls; ShowReward has
        // already paid by then.
        if (_gemIcon is null || parent.SceneObject.GetComponent<RectTransform>() is not { } space)
        {
            return;
        }

        // Adding size times pivot turns a pivot-relative point into one measured from the
        // bottom-left corner, which is the gem's anchor below. In a 1920 x 1080 parent with a
        // centred pivot, (100, 50) becomes (1060, 590). If the conversion fails, the gem starts in
        // that corner.
        var start = space.ScreenToLocal(_gemIcon.RectTransform.ScreenCenter, out var local) ? local + space.Size * space.Pivot : Vector2.Zero;
        var gem = UiFactory.CreateIcon(parent, FallingGemName, UiIcon.Gem, ViewLayout.Style.Gem, 40f);
        gem.RaycastTarget = false;
        var rect = gem.RectTransform;
        rect.Place(Vector2.Zero, new Vector2(0.5f), start, new Vector2(40f));
        // Lands up to 270 either side of the centre and 60 to 260 beneath the parent's bottom
        // edge, so the 40-unit gem ends wholly below it.
        var target = new Vector2(space.Size.X * 0.5f + Rng.Range(-270, 270), -Rng.Range(0, 200) - 60f);
        gem.Transform.TweenScale(0.7f, GemScaleSeconds).SetEase(Ease.InQuad).SetTarget(gem);
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, GemFallSeconds).SetEase(Ease.InQuad)
            .SetTarget(gem).OnComplete(() =>
            {
                // The gem may already be gone by now, for instance destroyed together with its
                // parent.
                if (!gem.SceneObject.IsDestroyed)
                {
                    gem.SceneObject.Destroy();
                }

                ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
                Core.Audio.SfxManager.Instance?.PlaySound("gemKnock");
            });
    }

    private void DrawFlag(CountryFlag? flag)
    {
        // A missing flag or one with no stripes hides the holder instead of leaving an empty box.
        if (_flag is null || flag is not { Stripes.Length: > 0 })
        {
            _flag?.SceneObject.SetActive(false);
            return;
        }

        CountryFlagStripes.Draw(_flag, flag);
    }

    private static Label Cell(RectTransform row, string name, float x, float width, TextAlignment alignment)
    {
        var label = UiFactory.CreateLabel(row.Transform, name, string.Empty, 32f, alignment, new Vector2(width, Size.Y),
            ViewLayout.Style);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, Size.Y));
        return label;
    }
}
