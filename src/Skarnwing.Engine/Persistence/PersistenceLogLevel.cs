namespace Skarnwing.Engine.Persistence;

/// <summary>Severity of a message the persistence classes report through their log callback.</summary>
public enum PersistenceLogLevel
{
    /// <summary>Something worth knowing, nothing went wrong.</summary>
    Info,

    /// <summary>A problem that was repaired, such as a file read back from its backup.</summary>
    Warning,

    /// <summary>A problem that lost data or could not be repaired.</summary>
    Error,
}
