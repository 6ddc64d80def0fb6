using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The bot AI on a computer-driven plane. Only what the plane calls exists so far: the bot's flight states,
/// its brain and its routines come with the bots, and until then the plane flies straight on.
/// </summary>
public sealed class AIController : Component
{
    /// <summary>Adds the bot's flight states to the plane's inner machine.</summary>
    public void Build(StateMachine innerMachine) => ArgumentNullException.ThrowIfNull(innerMachine);

    /// <summary>Counts the bombs, starts the routines and arms the special weapons.</summary>
    public void StartGame()
    {
    }

    /// <summary>The level is over: the bot's timed routines stop.</summary>
    public void StopRoutines() => StopAllRoutines();
}
