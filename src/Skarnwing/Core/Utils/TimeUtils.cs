namespace Skarnwing.Core.Utils;

/// <summary>Unix time helpers.</summary>
public static class TimeUtils
{
    /// <summary>Whole seconds from 1970-01-01 00:00:00 UTC to <paramref name="moment"/>, the fraction cut off
    /// toward zero. A local time is converted to UTC first; an unspecified one is taken as UTC.</summary>
    public static long TotalSeconds(DateTime moment)
    {
        var utc = moment.Kind == DateTimeKind.Local ? moment.ToUniversalTime() : moment;
        return (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
    }
}
