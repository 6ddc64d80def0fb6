namespace Skarnwing.Core.RemoteConfig;

/// <summary>When a remote integer is written to its preference key.</summary>
internal enum RemoteWriteCondition
{
    /// <summary>Always; a missing or unparsable value is written as 0.</summary>
    Always,

    /// <summary>Only when the value parses; otherwise the stored value stays.</summary>
    WhenParsed,

    /// <summary>Only when the value parses and is above 0; otherwise the stored value stays.</summary>
    WhenPositive,
}
