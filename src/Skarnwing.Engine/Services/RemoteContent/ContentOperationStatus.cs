namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>Where a content operation stands.</summary>
public enum ContentOperationStatus
{
    /// <summary>Still running.</summary>
    None,
    Succeeded,
    Failed,
}
