namespace Skarnwing.Deathmatch;

/// <summary>
/// One match. Only what the match service's gates read exists so far: whether it is a deathmatch and whether
/// its time has run out; the participants, the hit log and the countdown come with the deathmatch itself.
/// </summary>
public sealed class MatchSession
{
    private readonly int _durationS;

    public MatchSession(int durationS, bool isDeathmatch)
    {
        _durationS = durationS;
        IsDeathmatch = isDeathmatch;
    }

    public bool IsDeathmatch { get; }

    /// <summary>Set when the countdown has run out.</summary>
    public bool IsFinished { get; set; }

    /// <summary>Match length in whole seconds.</summary>
    public int DurationS => _durationS;

    /// <summary>The participants in match order; the user is the one whose record says so.</summary>
    public List<PlayerData> Players { get; } = [];
}
