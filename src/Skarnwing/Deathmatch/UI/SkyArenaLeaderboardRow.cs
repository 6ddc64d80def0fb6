/*
 * Builds one row of the league board and fills it with a place, an entry and a reward. Build
 * creates the scene elements and stores them in the row's fields; Setup then writes into those
 * fields and may be called again for another entry, since it overwrites the cells. Setup leaves
 * the snap arrow alone: it stays hidden until SetSnapCallback shows it and binds an action, which
 * OnDestroyed unbinds. The cell fields are nullable and checked before use, so a missing cell is
 * skipped.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch.League;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Deathmatch.UI;

/// <summary>One line of the league board: place, flag, name, league points and the season reward of the place.</summary>
public sealed class SkyArenaLeaderboardRow : Component
{
    public const string SnapButtonName = "SnapButton";

    /// <summary>
    /// Shared measure: the cells take their height from Size.Y, and the window template gives the
    /// sticky row the same height.
    /// </summary>
    public static readonly Vector2 Size = new(1240f, 64f);

    internal Label? _placeTxt;
    internal Label? _nameTxt;
    internal Label? _spTxt;
    internal Label? _rewardTxt;
    internal SceneObject? _playerHighlight;
    internal Button? _snapButton;
    internal RectTransform? _flag;

    /// <summary>
    /// The action now bound to the arrow, kept so that it can be taken off again; null until
    /// SetSnapCallback has bound one.
    /// </summary>
    private Action? _onSnap;

    public string PlaceText => _placeTxt?.Text ?? string.Empty;

    public string NameText => _nameTxt?.Text ?? string.Empty;

    public string PointsText => _spTxt?.Text ?? string.Empty;

    public string RewardText => _rewardTxt?.Text ?? string.Empty;

    public bool IsHighlighted => _playerHighlight is { ActiveSelf: true };

    public bool IsSnapShown => _snapButton is { SceneObject.ActiveSelf: true };

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The row template: a plate, the user's outline, the cells and the snap arrow (hidden until asked for).</summary>
    public static SkyArenaLeaderboardRow Build(Transform parent)
    {
        var style = ViewLayout.Style;
        var rect = UiFactory.CreateElement(parent, "Row", Size);
        rect.SizeDelta = Size;
        var plate = rect.SceneObject.AddComponent<Image>();
        plate.Color = style.Panel;
        plate.CornerRadius = 10f;
        plate.RaycastTarget = false;
        var row = rect.SceneObject.AddComponent<SkyArenaLeaderboardRow>();
        var highlight = UiFactory.CreateImage(rect.Transform, "PlayerHighlight", DMResultsRow.UserColor.WithAlpha(0.22f), Size, 10f);
        highlight.OutlineColor = DMResultsRow.UserColor;
        highlight.OutlineThickness = 3f;
        highlight.RaycastTarget = false;
        highlight.RectTransform.StretchToParent();
        highlight.SceneObject.SetActive(false);
        row._playerHighlight = highlight.SceneObject;
        // Cells are laid out by x from the left edge: place 16 to 126, flag from 136, name 210 to
        // 730, points 740 to 960, reward 980 to 1090, gem 1100 to 1136. The arrow hangs from the
        // right edge and covers 1180 to 1232 of the 1240, so widening a cell means shifting those
        // after it.
        row._placeTxt = Cell(rect, "Place", 16f, 110f, TextAlignment.Left);
        row._placeTxt.Bold = true;
        row._flag = UiFactory.CreateElement(rect.Transform, "Flag", PlayerNameLabel.FlagSize);
        row._flag.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(136f, 0f), PlayerNameLabel.FlagSize);
        row._nameTxt = Cell(rect, "Name", 210f, 520f, TextAlignment.Left);
        // Names are shown literally, so markup characters in a display name do not style the
        // label.
        row._nameTxt.RichText = false;
        row._spTxt = Cell(rect, "Points", 740f, 220f, TextAlignment.Right);
        row._rewardTxt = Cell(rect, "Reward", 980f, 110f, TextAlignment.Right);
        var gem = UiFactory.CreateIcon(rect.Transform, "Gem", UiIcon.Gem, style.Gem, 36f);
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(1100f, 0f), new Vector2(36f));
        var snap = UiFactory.CreateIconButton(rect.Transform, SnapButtonName, UiIcon.ArrowUp, ButtonVariant.Secondary, 52f);
        snap.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(52f));
        row._snapButton = snap;
        snap.SceneObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// A null entry still gives a row with place and reward, but with an empty name, 0 points and
    /// no flag. Place 3 with 12500 SP and a reward of 50 reads "#3", "12,500" and "50".
    /// </summary>
    public void Setup(int place, SkyArenaEntry? entry, int reward, bool isPlayer)
    {
        if (_placeTxt is not null)
        {
            _placeTxt.Text = string.Format(CultureInfo.InvariantCulture, "#{0}", place);
        }

        if (_nameTxt is not null)
        {
            _nameTxt.Text = entry?.DisplayName ?? string.Empty;
            // Set in both cases, so a row that showed the user before does not keep the user's
            // colour.
            _nameTxt.Color = isPlayer ? DMResultsRow.UserColor : ViewLayout.Style.Text;
        }

        if (_spTxt is not null)
        {
            _spTxt.Text = SkyArenaSeasonTimer.Points(entry?.SP ?? 0);
        }

        if (_rewardTxt is not null)
        {
            _rewardTxt.Text = reward.ToString(CultureInfo.InvariantCulture);
        }

        _playerHighlight?.SetActive(isPlayer);
        DrawFlag(entry is null ? null : ProjectInstanceFlag(entry.CountryCode));
    }

    /// <summary>Shows the snap arrow with <paramref name="onSnap"/> as its only action.</summary>
    public void SetSnapCallback(Action onSnap)
    {
        // Returns before anything is stored, so _onSnap is only set when it is also bound to a
        // button.
        if (_snapButton is null)
        {
            return;
        }

        _snapButton.SceneObject.SetActive(true);
        // The previous action comes off first; otherwise one tap would run both the old and the
        // new one.
        if (_onSnap is not null)
        {
            _snapButton.OnClick.RemoveListener(_onSnap);
        }

        _onSnap = onSnap;
        _snapButton.OnClick.AddListener(onSnap);
    }

    protected override void OnDestroyed()
    {
        if (_onSnap is not null)
        {
            _snapButton?.OnClick.RemoveListener(_onSnap);
        }
    }

    /// <summary>
    /// Gives null while no NameGenService exists, which DrawFlag treats like an entry without a
    /// flag.
    /// </summary>
    private static CountryFlag? ProjectInstanceFlag(string code) =>
        Core.Composition.ProjectInstance<NameGenService>.Value?.GetSprite(code);

    private void DrawFlag(CountryFlag? flag)
    {
        if (_flag is null)
        {
            return;
        }

        // Cleared before the flag is checked, so stripes of an earlier entry go even when the new
        // one has none to draw.
        CountryFlagStripes.Clear(_flag);
        if (flag is not { Stripes.Length: > 0 })
        {
            _flag.SceneObject.SetActive(false);
            return;
        }

        _flag.SceneObject.SetActive(true);
        CountryFlagStripes.Draw(_flag, flag);
    }

    /// <summary>
    /// Places the cell by its left edge, centred vertically; for right-aligned text the digits
    /// therefore end at x + width. The text stays empty until Setup fills it.
    /// </summary>
    private static Label Cell(RectTransform row, string name, float x, float width, TextAlignment alignment)
    {
        var label = UiFactory.CreateLabel(row.Transform, name, string.Empty, 30f, alignment, new Vector2(width, Size.Y),
            ViewLayout.Style);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, Size.Y));
        return label;
    }
}
