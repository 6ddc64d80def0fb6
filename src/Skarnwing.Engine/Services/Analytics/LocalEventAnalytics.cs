/*
 * Wraps named events and progression steps as log entries under the source given at construction,
 * without keeping any state between calls.
 */
namespace Skarnwing.Engine.Services.Analytics;

/// <summary>Named events written to the analytics log under one source name.</summary>
public sealed class LocalEventAnalytics(AnalyticsLog log, string source) : IEventAnalytics
{
    public string Source { get; } = source;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A list of pairs keeps the order and any repeated names, and AnalyticsLog writes it as a
        // JSON object. A null array gives an empty object.
        var values = new List<KeyValuePair<string, object?>>(parameters?.Length ?? 0);
        foreach (var p in parameters ?? [])
        {
            values.Add(new KeyValuePair<string, object?>(p.Name, p.Value));
        }

        log.Write(Source, "event", [new("name", name), new("parameters", values)]);
    }

    public void LogProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null)
    {
        // Only the first level is required; missing levels and a missing score are written as
        // null, not left out.
        ArgumentException.ThrowIfNullOrEmpty(progression01);
        log.Write(Source, "progression", [
            new("status", status), new("progression01", progression01), new("progression02", progression02),
            new("progression03", progression03), new("score", score),
        ]);
    }
}
