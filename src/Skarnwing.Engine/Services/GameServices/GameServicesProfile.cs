namespace Skarnwing.Engine.Services.GameServices;

/// <summary>The local player profile on disk ("gameservices/profile.json").</summary>
internal sealed class GameServicesProfile
{
    public string Id { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;
}
