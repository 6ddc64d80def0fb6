using Skarnwing.Engine.Persistence;

namespace Skarnwing.Engine.Tests.Persistence;

/// <summary>Collects what a persistence class reports through its log callback.</summary>
internal sealed class LogCapture
{
    public List<(PersistenceLogLevel Level, string Message)> Lines { get; } = [];

    public Action<PersistenceLogLevel, string> Sink => (level, message) => Lines.Add((level, message));

    public int Count(PersistenceLogLevel level) => Lines.Count(l => l.Level == level);
}
