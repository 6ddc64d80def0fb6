/*
 * Answers analytics calls from memory: Initialize only sets a flag, reporting calls do nothing,
 * and remote values come straight from a dictionary that the test fills before the code under test
 * asks for a key.
 */
using Skarnwing.Engine.Services.Analytics;

namespace Skarnwing.Tests.Core.Startup;

/// <summary>An analytics SDK whose remote values are ready at once and set by the test; events go nowhere.</summary>
internal sealed class StubGameAnalytics : IGameAnalytics
{
    /// <summary>
    /// Keys are compared ordinally, so their case must match.
    /// </summary>
    public Dictionary<string, string> RemoteValues { get; } = new(StringComparer.Ordinal);

    public bool IsInitialized { get; private set; }

    public bool IsRemoteConfigsReady => true;

    /// <summary>
    /// Handlers are dropped, so a later change to RemoteValues notifies nobody and is seen only at
    /// the next read.
    /// </summary>
    public event Action? RemoteConfigsUpdated
    {
        add { }
        remove { }
    }

    public void Initialize() => IsInitialized = true;

    public void SetCustomDimension(int index, string value)
    {
    }

    public string? GetCustomDimension(int index) => null;

    public void AddDesignEvent(string eventId, double? value = null)
    {
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null)
    {
    }

    public void AddBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType,
        string? receipt = null, string? signature = null)
    {
    }

    public void AddAdEvent(AnalyticsAdAction action, AnalyticsAdType adType, string sdkName, string placement)
    {
    }

    public void AddErrorEvent(AnalyticsErrorSeverity severity, string message)
    {
    }

    /// <summary>
    /// The default is used only for a missing key; a stored empty string is returned as it is.
    /// </summary>
    public string GetRemoteConfigsValueAsString(string key, string defaultValue = "") =>
        RemoteValues.TryGetValue(key, out var value) ? value : defaultValue;
}
