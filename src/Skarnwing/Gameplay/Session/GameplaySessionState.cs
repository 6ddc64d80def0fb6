namespace Skarnwing.Gameplay.Session;

/// <summary>
/// The flags of one level that every session object polls. One per gameplay scene, so a reload starts clean.
/// The hub mirrors <see cref="GameStarted"/> and <see cref="GameOver"/>: whoever writes one here writes the
/// hub's field in the same step.
/// </summary>
public sealed class GameplaySessionState
{
    public bool GameStarted { get; set; }

    /// <summary>The level has ended (crash, game over, mission failure or completion); a revive clears it.</summary>
    public bool GameOver { get; set; }

    /// <summary>The revive was offered in this level; never cleared, so a level offers it at most once.</summary>
    public bool SecondChanceOffered { get; set; }

    public bool AllDestroyed { get; set; }

    public bool BombReady { get; set; }

    /// <summary>Token of the mission-incomplete centre message, for hiding it later; -1 for none.</summary>
    public int MissionIncompleteToken { get; set; } = -1;

    public bool IsRvPilotInSession { get; set; }
}
