using System.Text;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>
/// Which bots go after the user, in rotations of 3.5 to 7 s of game time; how many may follows the user's
/// skill, and at least one live bot always fights the others. One state for the match being played; the
/// gameplay scene clears it when it unloads.
/// </summary>
public static class BotTargetCoordinator
{
    public const float MIN_ROTATION_INTERVAL = 3.5f;
    public const float MAX_ROTATION_INTERVAL = 7.0f;

    private static readonly HashSet<AirPlaneAI> _botsTargetingPlayer = [];
    private static readonly List<AirPlaneAI> _allBots = [];
    private static readonly List<AirPlaneAI> _alive = [];
    private static readonly List<(float Key, AirPlaneAI Bot)> _keyed = [];
    private static readonly StringBuilder _line = new(128);
    private static PlayerAirplaneControllerBase? _humanPlayer;
    private static float _lastRotationTime;
    private static float _nextRotationInterval;

    public static IReadOnlyCollection<AirPlaneAI> BotsTargetingPlayer => _botsTargetingPlayer;

    public static float LastRotationTime => _lastRotationTime;

    /// <summary>Rotations drawn since the process started; lets a test see each rotation.</summary>
    public static int RotationCount { get; private set; }

    private static int MaxBotsTargetingPlayer => DeathmatchDynamicDifficultyService.Current?.MaxBotsTargetingPlayer ?? 0;

    public static void Initialize(IEnumerable<AirPlaneAI> bots, PlayerAirplaneControllerBase? humanPlayer)
    {
        _allBots.Clear();
        _allBots.AddRange(bots);
        _humanPlayer = humanPlayer;
        _botsTargetingPlayer.Clear();
        _lastRotationTime = Time.Now;
        _nextRotationInterval = Rng.Range(MIN_ROTATION_INTERVAL, MAX_ROTATION_INTERVAL);
        RotateAttackers();
    }

    public static void Update()
    {
        if (Time.Now - _lastRotationTime < _nextRotationInterval)
        {
            return;
        }

        RotateAttackers();
        _lastRotationTime = Time.Now;
        _nextRotationInterval = Rng.Range(MIN_ROTATION_INTERVAL, MAX_ROTATION_INTERVAL);
    }

    public static PlayerAirplaneControllerBase? GetHumanPlayer() => _humanPlayer;

    public static bool ShouldTargetPlayer(AirPlaneAI bot) =>
        _humanPlayer is { IsDestroyed: false } && _botsTargetingPlayer.Contains(bot);

    public static void RotateAttackers()
    {
        RotationCount++;
        _botsTargetingPlayer.Clear();
        var max = MaxBotsTargetingPlayer;
        if (max <= 0)
        {
            return;
        }

        _alive.Clear();
        foreach (var bot in _allBots)
        {
            if (IsAlive(bot))
            {
                _alive.Add(bot);
            }
        }

        if (_alive.Count < 2)
        {
            return;
        }

        _keyed.Clear();
        foreach (var bot in _alive)
        {
            _keyed.Add((Rng.Value, bot));
        }

        _keyed.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        var count = Math.Min(max, _alive.Count - 1);
        for (var i = 0; i < count; i++)
        {
            _botsTargetingPlayer.Add(_keyed[i].Bot);
        }

        // A rotation comes every few seconds all match long: its line is only built when it is logged.
        if (!Log.IsEnabled(LogType.Log))
        {
            return;
        }

        _line.Clear().Append("<color=magenta>[BotCoordinator] Rotation: [");
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                _line.Append(", ");
            }

            _line.Append(_keyed[i].Bot.Player.Data?.Name ?? "???");
        }

        _line.Append("] targeting player, ").Append(_alive.Count - count).Append(" fighting each other</color>");
        Log.Info(_line.ToString());
    }

    /// <summary>A bot is gone: it leaves the match's lists, and the first free live bot takes its place on the user.</summary>
    public static void OnBotDestroyed(AirPlaneAI bot)
    {
        _botsTargetingPlayer.Remove(bot);
        _allBots.Remove(bot);
        if (_botsTargetingPlayer.Count >= MaxBotsTargetingPlayer)
        {
            return;
        }

        foreach (var candidate in _allBots)
        {
            if (IsAlive(candidate) && !_botsTargetingPlayer.Contains(candidate))
            {
                _botsTargetingPlayer.Add(candidate);
                return;
            }
        }
    }

    public static void Clear()
    {
        _allBots.Clear();
        _botsTargetingPlayer.Clear();
        _alive.Clear();
        _keyed.Clear();
        _humanPlayer = null;
    }

    private static bool IsAlive(AirPlaneAI bot) => bot.Player is { IsDestroyed: false } plane && !plane.SceneObject.IsDestroyed;
}
