namespace Skarnwing.Engine.Services.Share;

/// <summary>What became of a share.</summary>
public enum ShareResult
{
    /// <summary>The file was handed over (on the desktop: its folder was opened).</summary>
    Shared,

    /// <summary>There is no file at the path.</summary>
    FileMissing,

    /// <summary>The system would not open it.</summary>
    Failed,
}
