using Skarnwing.Engine.Scenes;

namespace Skarnwing.Pilots;

/// <summary>The pilots' rank-up panel of the level's result windows. So far only its place in the scene.</summary>
public class PilotsRankUpShortProgression : Component
{
}
