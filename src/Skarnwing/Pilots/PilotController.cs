using Skarnwing.Engine.Scenes;

namespace Skarnwing.Pilots;

/// <summary>The allied pilot's AI on a pilot plane. Only the switch the target filters read exists so far.</summary>
public sealed class PilotController : Component
{
    /// <summary>Set by a mission at game start so the pilot spares buildings and infantry.</summary>
    public bool IgnoreSpecificTargets;
}
