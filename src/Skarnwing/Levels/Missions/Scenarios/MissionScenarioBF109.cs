namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>A mission made wholly of its level (objectives, protected objects, zones, units) and the base rules.</summary>
public class MissionScenarioBF109 : Mission
{
}
