using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Audio;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Gameplay.LevelModes;

/// <summary>
/// The per-level references the session objects share. The set-up fills the plane and the level, the session
/// start the siren and the start time, the economy the last kill. One per gameplay scene, empty when made.
/// </summary>
public sealed class GameplayContext
{
    public PlayerAirplaneControllerBase? Plane { get; set; }

    public LevelBase? BaseLevel { get; set; }

    public Level? Level { get; set; }

    public Mission? Mission { get; set; }

    public DeathmatchArena? Deathmatch { get; set; }

    public List<PlayerAirplaneControllerBase> Players { get; set; } = [];

    public AudioSource? SirenSource { get; set; }

    public BombManager? BombManager { get; set; }

    public Destructable? LastDestroyedEnemy { get; set; }

    /// <summary>Game time in seconds at which the session started.</summary>
    public float LevelStartTime { get; set; }

    public bool IsRvPilotInSession { get; set; }
}
