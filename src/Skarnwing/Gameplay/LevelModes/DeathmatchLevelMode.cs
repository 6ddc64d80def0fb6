using Skarnwing.Engine.Injection;

namespace Skarnwing.Gameplay.LevelModes;

/// <summary>
/// The deathmatch mode. So far its start runs the common start-up without wingmen and its ends the common
/// steps; the match timer, the bots' targeting and the results come with the deathmatch.
/// </summary>
public class DeathmatchLevelMode : ILevelMode, ITickable
{
    private readonly LevelModeShared _shared;

    public DeathmatchLevelMode(LevelModeShared shared) => _shared = shared;

    public LevelMode Kind => LevelMode.Deathmatch;

    public string EnvironmentName => "Deathmatch";

    public string TotalTimePrefsID => "totalTimeDeathmatch";

    public virtual void OnGameStarted() => _shared.RunCommonStartup(EnvironmentName, null);

    public virtual void OnFinish()
    {
        _shared.RunCommonFinishHead(this);
        _shared.FinishGameForPlaneAndPilots();
    }

    public virtual void OnGameOver() => _shared.RunCommonGameOver(this);

    // The match timer ticks here once the deathmatch is built.
    public void Tick()
    {
    }
}
