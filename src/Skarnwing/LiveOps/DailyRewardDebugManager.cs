using System.Globalization;
using Skarnwing.Core.Network;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.LiveOps;

/// <summary>
/// The developer tools' mock clock for the daily reward, kept in the plain device store (never in the
/// progress save). Every setter writes its key and flushes at once. In a release build the mock is never on.
/// </summary>
public static class DailyRewardDebugManager
{
    public const string MockEnabledKey = "Debug_DailyReward_MockEnabled";
    public const string MockTimeKey = "Debug_DailyReward_MockTime";
    public const string MockUptimeKey = "Debug_DailyReward_MockUptime";
    public const double DefaultMockUptime = 30000d;

    /// <summary>The clock that stands in for a missing mock time; the daily reward service sets the game's own.</summary>
    public static TimeProvider TimeSource { get; set; } = TimeProvider.System;

    /// <summary>The mock as the network service reads it; it runs forward with real time from <see cref="MockUptime"/>.</summary>
    public static IMockTrustedClock TrustedClock { get; } = new Clock();

    public static bool IsMockTimeEnabled
    {
        get => IsDeveloperBuild && Store is { } store && store.GetInt(MockEnabledKey) == 1;
        set => Write(store => store.SetInt(MockEnabledKey, value ? 1 : 0));
    }

    /// <summary>The mock UTC time as it was at <see cref="MockUptime"/>; the current UTC time when none is stored.</summary>
    public static DateTime MockUtcTime
    {
        get
        {
            var text = Store?.GetString(MockTimeKey) ?? string.Empty;
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary)
                   && TryFromBinary(binary, out var time)
                ? time.ToUniversalTime()
                : TimeSource.GetUtcNow().UtcDateTime;
        }
        set => Write(store => store.SetString(MockTimeKey,
            DateTime.SpecifyKind(value.ToUniversalTime(), DateTimeKind.Utc).ToBinary().ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The engine's real time since start-up, in seconds, when the mock time was set.</summary>
    public static double MockUptime
    {
        get => Store?.GetFloat(MockUptimeKey, (float)DefaultMockUptime) ?? DefaultMockUptime;
        set => Write(store => store.SetFloat(MockUptimeKey, (float)value));
    }

    /// <summary>Turns the mock on at <paramref name="utc"/> from this moment of real time.</summary>
    public static void SetMockTime(DateTime utc)
    {
        MockUtcTime = utc;
        MockUptime = GameHost.Current?.Time.RealtimeSinceStartup ?? 0f;
        IsMockTimeEnabled = true;
    }

    public static void ResetMockData() => Write(static store =>
    {
        store.DeleteKey(MockEnabledKey);
        store.DeleteKey(MockTimeKey);
        store.DeleteKey(MockUptimeKey);
    });

    private static bool IsDeveloperBuild => GameHost.Current?.Options.DeveloperBuild ?? false;

    private static IPreferenceStore? Store => GameHost.Current?.GetModule<PreferencesModule>()?.Plain;

    private static void Write(Action<IPreferenceStore> write)
    {
        if (Store is not { } store)
        {
            return;
        }

        write(store);
        store.Flush();
    }

    private static bool TryFromBinary(long binary, out DateTime time)
    {
        try
        {
            time = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            time = default;
            return false;
        }
    }

    private sealed class Clock : IMockTrustedClock
    {
        public bool IsMockTimeEnabled => DailyRewardDebugManager.IsMockTimeEnabled;

        public DateTime MockUtcTime => DailyRewardDebugManager.MockUtcTime;

        public double MockUptime => DailyRewardDebugManager.MockUptime;
    }
}
