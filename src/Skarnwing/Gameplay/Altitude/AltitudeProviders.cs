namespace Skarnwing.Gameplay.Altitude;

/// <summary>The session values the altitude rule polls, each read at the moment of use.</summary>
public sealed record AltitudeProviders(
    Func<bool> GameStarted,
    Func<bool> GameOver,
    Func<bool> IsMission,
    Func<float> DangerHeight,
    Func<bool> AllDestroyed);
