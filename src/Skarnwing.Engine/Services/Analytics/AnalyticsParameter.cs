namespace Skarnwing.Engine.Services.Analytics;

/// <summary>One named value of an analytics event: text, a bool, a number, a date, or a map of these.</summary>
public readonly record struct AnalyticsParameter(string Name, object? Value);
