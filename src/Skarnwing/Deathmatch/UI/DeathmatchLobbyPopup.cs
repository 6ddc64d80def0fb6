/*
 * Stages the waiting room before a deathmatch, revealing participants that are already in the
 * session. Build creates the popup with six empty rows, and Initialize hides every name and flag.
 * StartSearchOpponents then decides the order and the waits, and runs ShowOpponent once per
 * participant to fill the next slot. The label list, the flag list and ShownAt share one slot
 * index.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Core.UI;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The lobby before a match: the participants the match service already chose appear one by one in the name
/// slots, the user (and at most one opponent) at once, the others over the search time with growing gaps.
/// Nothing is searched for; the scene change that follows removes the popup.
/// </summary>
public sealed class DeathmatchLobbyPopup : BasePopup
{
    public const string TitleTerm = "searching_opponents";
    public const int Slots = 6;
    public const float PunchSeconds = 0.25f;

    public static readonly Color UserColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// Filled together in Build, one entry per row, so the same index gives the name and the flag
    /// of a slot.
    /// </summary>
    internal readonly List<Label> _players = [];
    internal readonly List<RectTransform> _flags = [];
    internal Label? _title;
    internal Image? _spinner;

    public override string ViewName => WindowNameConstants.Popups.DeathMatchLobbyPopup;

    public IReadOnlyList<Label> Players => _players;

    /// <summary>Game time at which each shown slot appeared, by slot.</summary>
    public float[] ShownAt { get; } = new float[Slots];

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var style = ViewLayout.Style;
        var popup = root.AddComponent<DeathmatchLobbyPopup>();
        // Not closable, so the popup offers the user no way out of the wait.
        var parts = ViewLayout.BuildPopup(popup, "Searching for opponents", new Vector2(900f, 760f), closable: false);
        popup._title = parts.Title;
        var content = parts.Content.Transform;
        for (var i = 0; i < Slots; i++)
        {
            var row = UiFactory.CreateImage(content, "Slot" + (i + 1), style.Surface, new Vector2(720f, 80f), 12f);
            row.RaycastTarget = false;
            // Rows are 80 high at a step of 92, leaving gaps of 12; the sixth starts at -470 and
            // ends at -550.
            row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f - i * 92f), new Vector2(720f, 80f));
            var flag = UiFactory.CreateElement(row.Transform, "Flag", PlayerNameLabel.FlagSize);
            flag.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), PlayerNameLabel.FlagSize);
            popup._flags.Add(flag);
            var label = UiFactory.CreateLabel(row.Transform, "Name", string.Empty, 36f, TextAlignment.Left, new Vector2(560f, 80f), style);
            label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(560f, 80f));
            // Names are free text, so a markup tag typed into one is shown as it is.
            label.RichText = false;
            popup._players.Add(label);
        }

        popup._spinner = UiFactory.CreateIcon(parts.Panel.Transform, "Spinner", UiIcon.Gear, style.Primary, 44f);
        popup._spinner.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-50f, -40f), new Vector2(44f));
    }

    public override void Initialize()
    {
        base.Initialize();
        GameplayViewKit.Translate(_title, TitleTerm, "Searching for opponents");
        // Only the contents are hidden; the row plates stay visible as empty slots waiting for a
        // name.
        foreach (var label in _players)
        {
            label.SceneObject.SetActive(false);
        }

        foreach (var flag in _flags)
        {
            flag.SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (_spinner is { } spinner)
        {
            // Unscaled time keeps the gear turning while game time is slowed or stopped. At 240
            // degrees a second one turn takes 1.5 seconds.
            spinner.Transform.LocalEulerAngles = new Vector3(0f, 0f, -Engine.Timing.Time.UnscaledNow * 240f);
        }
    }

    /// <summary>Stages the search over <paramref name="duration"/> seconds; ends when the last name is shown.</summary>
    public IEnumerator StartSearchOpponents(float duration)
    {
        // Without a session the list is empty, and the routine ends without showing anyone.
        var players = GameService.Instance.Session?.Players ?? [];
        var order = CollectionUtils.Shuffle(players, Rng.Shared).ToList();
        // Number of opponents already present: 0 or 1, as the upper bound is left out.
        var k = Rng.Range(0, 2);
        var inLobby = order.Where(p => !p.IsUser).Take(k).ToList();
        if (order.FirstOrDefault(p => p.IsUser) is { } user)
        {
            // The user goes in after that opponent, so the user's slot is the first or the second.
            inLobby.Add(user);
        }

        var waiting = order.Where(p => !inLobby.Contains(p)).ToList();
        // Sorting makes each wait at least as long as the one before. If 10 seconds split into 3,
        // 1, 4 and 2, the waits become 1, 2, 3, 4 and the names appear at about 1, 3, 6 and 10
        // seconds.
        var delays = MathUtils.GetRandomsSum(duration, waiting.Count).OrderBy(d => d).ToList();
        for (var i = 0; i < inLobby.Count; i++)
        {
            yield return ShowOpponent(i, 0f, inLobby[i]);
        }

        for (var j = 0; j < waiting.Count; j++)
        {
            // Slots continue after those filled at once: with two in the lobby, the first waiting
            // player takes index 2.
            yield return ShowOpponent(j + inLobby.Count, delays[j], waiting[j]);
        }
    }

    public IEnumerator ShowOpponent(int index, float duration, PlayerData playerData)
    {
        // A participant beyond the last slot is skipped before the wait, so it adds no time.
        if (index >= _players.Count)
        {
            yield break;
        }

        if (duration > 0f)
        {
            yield return new WaitForSeconds(duration);
        }
        else
        {
            // Even an immediate entry takes one frame, so those present at the start appear on
            // successive frames.
            yield return null;
        }

        var label = _players[index];
        label.Text = playerData.Name;
        label.SceneObject.SetActive(true);
        label.Transform.TweenPunchScale(new Vector3(0.15f, 0.15f, 0f), PunchSeconds, 10, 1f);
        if (playerData.IsUser)
        {
            label.Color = UserColor;
        }

        ShownAt[index] = Engine.Timing.Time.Now;
        DrawFlag(_flags[index], NameGenService.Instance.GetSprite(playerData.CountryCode));
    }

    private static void DrawFlag(RectTransform holder, CountryFlag? flag)
    {
        // With no flag or no stripes the holder stays hidden, as Initialize left it.
        if (flag is not { Stripes.Length: > 0 })
        {
            return;
        }

        holder.SceneObject.SetActive(true);
        CountryFlagStripes.Draw(holder, flag);
    }
}
