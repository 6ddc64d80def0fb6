using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>
/// A reusable wait of the bots' tasks: until a game time, until a condition of the task, or both, checked
/// every frame. One per task and reused, so a waiting task allocates nothing.
/// </summary>
public sealed class GameTimeWait : IRoutineWait
{
    private float _until;
    private Func<bool>? _stop;

    public bool KeepWaiting => Time.Now < _until && _stop?.Invoke() != true;

    /// <summary>Waits <paramref name="seconds"/> of game time, or less when <paramref name="stop"/> holds first.</summary>
    public GameTimeWait For(float seconds, Func<bool>? stop = null)
    {
        _until = Time.Now + seconds;
        _stop = stop;
        return this;
    }

    /// <summary>Waits until <paramref name="stop"/> holds.</summary>
    public GameTimeWait Until(Func<bool> stop)
    {
        _until = float.PositiveInfinity;
        _stop = stop;
        return this;
    }
}
