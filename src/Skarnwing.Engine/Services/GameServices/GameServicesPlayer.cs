namespace Skarnwing.Engine.Services.GameServices;

/// <summary>The signed-in player: a stable id and a display name.</summary>
public sealed record GameServicesPlayer(string Id, string Name);
