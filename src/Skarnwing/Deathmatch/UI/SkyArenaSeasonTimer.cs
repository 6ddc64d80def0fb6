using System.Globalization;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Deathmatch.UI;

/// <summary>The league's time formats and the timer's colour, shared by the hangar button and the window.</summary>
public static class SkyArenaSeasonTimer
{
    public const int UrgentThresholdHours = 12;

    public static readonly Color NormalColor = new(1f, 1f, 1f, 1f);
    public static readonly Color UrgentColor = new(1f, 0.27f, 0.27f, 1f);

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
}
