namespace Skarnwing.Gameplay.Finish;

/// <summary>The session flags the finish zone polls, each read at the moment of use.</summary>
public sealed record FinishZoneProviders(
    Func<bool> IsMission,
    Func<bool> IsDeathmatch,
    Func<bool> GameOver,
    Func<bool> GameStarted,
    Func<bool> AllDestroyed,
    Func<bool> PlaneActive,
    Func<int> MissionIncompleteToken);
