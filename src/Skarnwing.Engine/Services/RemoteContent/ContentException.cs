namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>Why a content operation failed. A damaged download says "hash" and "corrupt" in its message.</summary>
public sealed class ContentException(string message) : Exception(message);
