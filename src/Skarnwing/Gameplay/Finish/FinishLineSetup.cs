using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pointers;

namespace Skarnwing.Gameplay.Finish;

/// <summary>What the session hands the finish line when it starts.</summary>
public sealed record FinishLineSetup(
    string DashLineTemplate,
    int Level,
    bool IsMission,
    bool IsDeathmatch,
    IReadOnlyList<Destructable> Enemies,
    PlayerAirplaneControllerBase? Plane,
    CameraManager? CameraManager,
    Arrow? Arrow,
    Func<IReadOnlyList<Destructable>> CurrentEnemies,
    Func<bool> IsUpdateAllowed,
    GameplayHUD? Hud);
