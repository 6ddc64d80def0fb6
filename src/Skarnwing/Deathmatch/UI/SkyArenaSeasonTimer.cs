using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Deathmatch.League;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The league window's season line: the time left while the season runs (red from twelve hours down), the
/// claim prompt once it ended, "claimed" after. Also the league's shared time and points formats.
/// </summary>
public sealed class SkyArenaSeasonTimer : Component
{
    public const int UrgentThresholdHours = 12;

    public static readonly Color NormalColor = new(1f, 1f, 1f, 1f);
    public static readonly Color UrgentColor = new(1f, 0.27f, 0.27f, 1f);

    internal SceneObject? _timerContaner;
    internal SceneObject? _claimContaner;
    internal Label? _timerTxt;
    internal Label? _claimTxt;
    internal SceneObject? _timerIconPlaceholder;

    private long _shownSeconds = long.MinValue;
    private SkyArenaSeasonState? _shownState;

    public string TimerText => _timerTxt?.Text ?? string.Empty;

    public Color TimerColor => _timerTxt?.Color ?? NormalColor;

    public string ClaimText => _claimTxt?.Text ?? string.Empty;

    /// <summary>"1d 03h 04m" from a day on, else "00:59:05".</summary>
    public static string Format(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero)
        {
            remaining = TimeSpan.Zero;
        }

        return remaining.TotalDays >= 1d
            ? string.Format(CultureInfo.InvariantCulture, "{0}d {1:D2}h {2:D2}m", (int)remaining.TotalDays, remaining.Hours, remaining.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", remaining.Hours, remaining.Minutes, remaining.Seconds);
    }

    /// <summary>Red from twelve hours left down, white before.</summary>
    public static Color ColorFor(TimeSpan remaining) => remaining <= TimeSpan.FromHours(UrgentThresholdHours) ? UrgentColor : NormalColor;

    /// <summary>A board row's points: group separators, no decimals, the same on every device.</summary>
    public static string Points(int sp) => sp.ToString("N0", CultureInfo.InvariantCulture);

    internal static string Term(string key, params object?[] args) =>
        ProjectInstance<LocalizationService>.Value?.GetTranslationText(key, args) ?? key;

    protected override void OnUpdate()
    {
        if (ProjectInstance<SkyArenaService>.Value is not { SessionData: not null } league)
        {
            return;
        }

        var state = league.SeasonState;
        if (state != SkyArenaSeasonState.Active)
        {
            _claimContaner?.SetActive(true);
            _timerContaner?.SetActive(false);
            if (_claimTxt is not null && state != _shownState)
            {
                _claimTxt.Text = Term(state == SkyArenaSeasonState.RewardClaimed
                    ? LocalizationKeys.SkyArena.SeasonRewardClaimed
                    : LocalizationKeys.SkyArena.SeasonEndClaim);
            }

            _shownState = state;
            return;
        }

        _shownState = state;
        _timerContaner?.SetActive(true);
        _claimContaner?.SetActive(false);
        _timerIconPlaceholder?.SetActive(false);
        var remaining = league.SeasonTimeRemaining;
        var seconds = (long)remaining.TotalSeconds;
        if (_timerTxt is not null && seconds != _shownSeconds)
        {
            // Made only when the shown second changes, so a standing clock allocates nothing.
            _shownSeconds = seconds;
            _timerTxt.Text = Term(LocalizationKeys.SkyArena.SeasonEndTimer, Format(remaining));
            _timerTxt.Color = ColorFor(remaining);
        }
    }
}
