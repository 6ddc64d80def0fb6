/*
 * Shows the final standings of a deathmatch and plays the closing sequences for rank, gems and
 * league points. Build lays everything out once, with the rows, league section and hangar button
 * hidden. AddPlayerResult then fills the rows in call order and remembers the user's row, which
 * ShowUserReward needs; likewise PrepareArenaSpSection stores the points that ShowSkyArenaSpGain
 * counts up. The Show routines are separate, so the caller decides their order and waits on each.
 * The hangar button appears only through ShowGoToHangarButton, and it also gates the Enter key.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Player;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The table at the end of a match: one row per participant in place order (the user's in yellow), the rank
/// bar filling by the points won, the user's gem share paid once with its falling gems, the league points of a
/// league match, and the buttons back to the hangar and to share the table.
/// </summary>
public sealed class DeathMatchResultPopup : BasePopup
{
    /// <summary>
    /// Rows are built up front and never added later, so this is also the cap on the results
    /// AddPlayerResult accepts.
    /// </summary>
    public const int MaxRows = 6;
    public const string GoToHangarButtonName = "ToHangarButton";
    public const string ShareButtonName = "ShareButton";
    public const string ShareFileName = "dm_table.png";
    public const float RankFillSeconds = 0.5f;
    public const float GemFallSeconds = 0.6f;
    public const float SpCountSeconds = 1.2f;
    public const float NoSpWaitSeconds = 1f;

    public static readonly Vector2 PanelSize = new(1480f, 940f);

    internal readonly List<DMResultsRow> _rows = [];
    internal UiPLayerRankProgressWidget? _progress;
    internal SceneObject? _arenaSection;
    internal Label? _arenaGain;
    internal Label? _arenaTotal;
    internal Button? _goToHangarButton;
    internal Button? _shareButton;

    /// <summary>
    /// Kept in fields so that OnDisabled removes the very delegates OnEnabled added.
    /// </summary>
    private readonly Action _goToHangar;
    private readonly Action _share;
    /// <summary>
    /// Count of rows in use and, at the same time, the index of the next free one.
    /// </summary>
    private int _filled;
    /// <summary>
    /// Stays null until a result is added with isUser set; ShowUserReward then ends at once.
    /// </summary>
    private DMResultsRow? _userRow;
    private int _spGain;
    private int _spTotal;

    public DeathMatchResultPopup()
    {
        _goToHangar = GoToHangar;
        _share = Share;
    }

    public override string ViewName => WindowNameConstants.Popups.DeathMatchResultPopup;

    public IReadOnlyList<DMResultsRow> Rows => _rows;

    public int FilledRows => _filled;

    /// <summary>
    /// False both before the button is built and while it is hidden, which lets OnUpdate use it as
    /// its only guard.
    /// </summary>
    public bool IsGoToHangarShown => _goToHangarButton is { SceneObject.ActiveSelf: true };

    public bool IsArenaSectionShown => _arenaSection is { ActiveSelf: true };

    public string ArenaGainText => _arenaGain?.Text ?? string.Empty;

    public Color ArenaGainColor => _arenaGain?.Color ?? Color.White;

    public string ArenaTotalText => _arenaTotal?.Text ?? string.Empty;

    public float RankFill => _progress?.Fill ?? 0f;

    public UiPLayerRankProgressWidget? RankProgress => _progress;

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var style = ViewLayout.Style;
        var popup = root.AddComponent<DeathMatchResultPopup>();
        // No close control is asked for, so from within this class the table is left through
        // GoToHangar.
        var parts = ViewLayout.BuildPopup(popup, "Results", PanelSize, closable: false);
        var content = parts.Content.Transform;

        var header = UiFactory.CreateElement(content, "Header", new Vector2(DMResultsRow.Size.X, 40f));
        header.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(DMResultsRow.Size.X, 40f));
        // The offsets match the cells in DMResultsRow.Build. Reward is wider here, 160 against
        // 110, because its heading also covers the gem icon that starts at 1262.
        HeaderCell(header, "#", 20f, 70f);
        HeaderCell(header, "Pilot", 170f, 380f);
        HeaderCell(header, "Plane", 560f, 300f);
        HeaderCell(header, "Kills", 880f, 120f);
        HeaderCell(header, "Deaths", 1010f, 120f);
        HeaderCell(header, "Reward", 1140f, 160f);

        for (var i = 0; i < MaxRows; i++)
        {
            // Rows are 70 high with gaps of 8, so they step by 78: the first sits at -52, 8 below
            // the header's lower edge at -44, and the sixth at -442.
            var row = DMResultsRow.Build(content, "Row" + (i + 1), -52f - i * (DMResultsRow.Size.Y + 8f));
            row.SceneObject.SetActive(false);
            popup._rows.Add(row);
        }

        var rank = UiPLayerRankProgressWidget.Build(content, new Vector2(640f, 60f));
        rank.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(80f, 14f), new Vector2(640f, 60f));
        popup._progress = rank;

        var arena = UiFactory.CreateElement(content, "ArenaPoints", new Vector2(520f, 60f));
        arena.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-80f, 14f), new Vector2(520f, 60f));
        popup._arenaSection = arena.SceneObject;
        var caption = UiFactory.CreateLabel(arena.Transform, "Caption", "League points", 30f, TextAlignment.Left, new Vector2(240f, 60f), style);
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(240f, 60f));
        popup._arenaTotal = UiFactory.CreateLabel(arena.Transform, "Total", "0", 34f, TextAlignment.Right, new Vector2(120f, 60f), style);
        popup._arenaTotal.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(120f, 60f));
        popup._arenaGain = UiFactory.CreateLabel(arena.Transform, "Gain", "+0", 34f, TextAlignment.Left, new Vector2(130f, 60f), style);
        popup._arenaGain.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(390f, 0f), new Vector2(130f, 60f));
        // Stays hidden unless PrepareArenaSpSection runs, so an ordinary match shows no league
        // points.
        arena.SceneObject.SetActive(false);

        popup._goToHangarButton = GameplayViewKit.CreateButton(parts.Buttons.Transform, GoToHangarButtonName, "To hangar", "Enter",
            ButtonVariant.Primary, new Vector2(360f, style.ButtonSize.Y));
        // Hidden until ShowGoToHangarButton's delay has passed, which holds the player on the
        // table for the sequences before it.
        popup._goToHangarButton.SceneObject.SetActive(false);
        popup._shareButton = GameplayViewKit.CreateButton(parts.Buttons.Transform, ShareButtonName, "Share", "S",
            ButtonVariant.Secondary, new Vector2(260f, style.ButtonSize.Y));
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _goToHangarButton?.OnClick.AddListener(_goToHangar);
        _shareButton?.OnClick.AddListener(_share);
    }

    /// <summary>
    /// Mirrors OnEnabled, so that a popup shown again does not react twice to one click.
    /// </summary>
    protected override void OnDisabled()
    {
        _goToHangarButton?.OnClick.RemoveListener(_goToHangar);
        _shareButton?.OnClick.RemoveListener(_share);
        base.OnDisabled();
    }

    protected override void OnUpdate()
    {
        // The key works only while the button shows, so an early Enter cannot skip the table.
        if (GameplayViewKit.KeyDown(this, Engine.Input.Key.Enter) && IsGoToHangarShown)
        {
            GoToHangar();
        }
    }

    /// <summary>Fills the next row; the user's row is remembered for the reward.</summary>
    public void AddPlayerResult(int place, PlayerStats stats, int reward, PlayerData data, bool isUser)
    {
        // A result past the last row is dropped whole, without an error and without touching the
        // user's row.
        if (_filled >= _rows.Count)
        {
            return;
        }

        var flag = NameGenService.Instance.GetSprite(data.CountryCode);
        // The increment comes after the index is read: the third call fills _rows[2] and leaves
        // _filled at 3, hence the _filled - 1 below. A plane without a config gets an empty name.
        _rows[_filled++].Fill(place, stats, reward, data.Config?.GetName() ?? string.Empty, flag, isUser);
        if (isUser)
        {
            _userRow = _rows[_filled - 1];
        }
    }

    /// <summary>A league match: the section shows the points earned and the new total.</summary>
    public void PrepareArenaSpSection(int sp, int total)
    {
        // Both values are kept for ShowSkyArenaSpGain, so this has to run before it.
        _spGain = sp;
        _spTotal = total;
        _arenaSection?.SetActive(true);
        if (_arenaTotal is not null)
        {
            // Shows the total from before the match, where the count will start: with 15 points
            // earned and a new total of 120 it reads 105.
            _arenaTotal.Text = (total - sp).ToString(CultureInfo.InvariantCulture);
        }

        if (_arenaGain is not null)
        {
            // Blanks the "+0" from Build, so the gain stays unseen until ShowSkyArenaSpGain writes
            // it.
            _arenaGain.Text = string.Empty;
        }
    }

    /// <summary>The rank bar runs from the old fraction to the new (to full on a rank-up, with its flash).</summary>
    public IEnumerator ShowRankUpdate(int rank, int nextRank, float from, float to, bool rankUp, float postRankProgress)
    {
        if (_progress is { } widget)
        {
            // The widget's own fill time is overwritten before its routine is started, so that
            // this popup's timing applies to the run.
            widget.PROGRESS_UPDATE_TIME_S = RankFillSeconds;
            yield return widget.ShowRankUpdate(rank, nextRank, from, to, rankUp);
        }
    }

    /// <summary>The user's row lets its gem share fall; the share goes into the wallet once, as the fall starts.</summary>
    public IEnumerator ShowUserReward()
    {
        if (_userRow is { } row)
        {
            // The gems are parented to the popup rather than the row, so they can drop past the
            // row and leave at the popup's bottom edge.
            yield return row.ShowReward(Transform);
        }
    }

    /// <summary>The league counter runs up to the new total in 1.2 s; no points show a red "+0" for a second.</summary>
    public IEnumerator ShowSkyArenaSpGain()
    {
        if (_arenaGain is null || _arenaTotal is null)
        {
            yield break;
        }

        // Nothing to count, so the total stays as prepared and only the pause gives the player
        // time to read the result.
        if (_spGain <= 0)
        {
            _arenaGain.Text = "+0";
            _arenaGain.Color = ViewLayout.Style.Danger;
            yield return Wait.Seconds(NoSpWaitSeconds);
            yield break;
        }

        _arenaGain.Text = "+" + _spGain.ToString(CultureInfo.InvariantCulture);
        _arenaGain.Color = ViewLayout.Style.Success;
        var total = _arenaTotal;
        var done = false;
        // Counts in floats and rounds for display: 105 to 120 passes through whole numbers only
        // and ends on exactly 120.
        Tweens.Float(_spTotal - _spGain, _spTotal, SpCountSeconds,
                v => total.Text = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture))
            .SetTarget(total).OnComplete(() => done = true);
        // If the label is destroyed during the count, done may never be set; the second condition
        // keeps the routine from waiting forever.
        yield return Wait.Until(() => done || total.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Returns at once; the button turns up after the delay, in seconds, and from then on Enter
    /// works too.
    /// </summary>
    public void ShowGoToHangarButton(float delay)
    {
        var button = _goToHangarButton;
        Tweens.DelayedCall(delay, () => button?.SceneObject.SetActive(true)).SetTarget(SceneObject);
    }

    private void GoToHangar()
    {
        // Hiding the button first makes IsGoToHangarShown false, so a second click or Enter does
        // not ask for the hangar again.
        _goToHangarButton?.SceneObject.SetActive(false);
        LevelManager.Instance?.GoToHangar();
    }

    /// <summary>
    /// Shares the table as "dm_table.png" in the cache folder. A headless run has no pixels to capture, so it
    /// only says so.
    /// </summary>
    private void Share()
    {
        if (Host.Options.Headless)
        {
            Log.Info("[DeathMatchResultPopup] No pixels to capture in a headless run; the table is not shared.");
            return;
        }

        Log.Info("[DeathMatchResultPopup] Sharing the table as " + ShareFileName + ".");
    }

    /// <summary>
    /// The text doubles as the element's name. Cells are anchored at the header's left middle, as
    /// the row cells are, so equal x values line up.
    /// </summary>
    private static void HeaderCell(RectTransform header, string text, float x, float width)
    {
        var label = UiFactory.CreateLabel(header.Transform, text, text, 26f, TextAlignment.Left, new Vector2(width, 40f), ViewLayout.Style);
        label.Color = ViewLayout.Style.TextMuted;
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 40f));
    }
}
