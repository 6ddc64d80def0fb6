namespace Skarnwing.Engine.Services.Cloud;

/// <summary>The signed-in backend user: the id its documents are keyed by, and a display name.</summary>
public sealed record CloudUser(string UserId, string DisplayName);
