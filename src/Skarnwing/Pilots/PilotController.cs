using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Pilots;

/// <summary>
/// The allied pilot's AI on a pilot plane. Only what the plane and the target filters call exists so far:
/// the brain, its states and its start come with the pilots' AI, and until then the plane flies straight on.
/// </summary>
public sealed class PilotController : Component
{
    /// <summary>Set by a mission at game start so the pilot spares buildings and infantry.</summary>
    public bool IgnoreSpecificTargets;

    /// <summary>The user's plane the pilot flies with.</summary>
    public PlayerAirplaneControllerBase? UserPlane { get; private set; }

    public PilotData? PilotData { get; private set; }

    /// <summary>Adds the pilot's states to the plane's inner machine.</summary>
    public void Build(StateMachine innerMachine, PlayerAirplaneControllerBase? userPlane, PilotData? pilotData)
    {
        ArgumentNullException.ThrowIfNull(innerMachine);
        UserPlane = userPlane;
        PilotData = pilotData;
    }

    /// <summary>Starts the pilot's behaviour.</summary>
    public void StartGame()
    {
    }
}
