using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch.Bots;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Engine.Timing;
using Skarnwing.Gameplay;
using Skarnwing.Hangar.Inventory;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The pilot of a deathmatch bot (and of the user's plane while bot play is on). It owns the bot's blackboard,
/// adds the five steering states to the plane's inner machine and runs the timed tasks that sense the ground,
/// the other planes and the arena wall, choose the target and use the bombs, missiles and heat traps. It
/// steers only through the plane's wanted heading and turn limit, like a thumb on the stick; the guns fire by
/// themselves.
/// </summary>
public sealed class AIController : Component
{
    public const string RANDOM_MOVEMENT_TRIGGER = "RANDOM_MOVEMENT_TRIGGER";
    public const string RANDOM_MOVEMENT_EXIT_TRIGGER = "RANDOM_MOVEMENT_EXIT_TRIGGER";

    /// <summary>Farthest and widest a missile target may be.</summary>
    public const float MissileRange = 150f;
    public const float MissileCone = 35f;

    /// <summary>Orders obstacle results by distance, nearest first.</summary>
    public static readonly Comparison<ObstacleResult> ObstacleDistanceComparison = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly List<ObstacleResult> _obstacleResults = new(16);
    private readonly List<Routine> _tasks = new(10);
    private AirPlaneAI? _airPlaneAI;
    private DeathmatchArena? _level;
    private int _bombAmount;
    private bool _specialWeaponsReady;

    public AirPlaneAI? AirPlaneAI => _airPlaneAI;

    public int BombAmount => _bombAmount;

    /// <summary>Timed tasks running now.</summary>
    public int RunningTasks => _tasks.Count(t => t.IsRunning);

    /// <summary>Switches the tasks a test does not want; all on unless set.</summary>
    public BotTaskSet EnabledTasks { get; set; } = BotTaskSet.All;

    /// <summary>Bombs dropped and missiles fired by this bot so far.</summary>
    public int BombsDropped { get; private set; }

    public int MissilesFired { get; private set; }

    /// <summary>The whole rank the special weapons were sized by.</summary>
    public int SpecialWeaponsRank { get; private set; }

    /// <summary>Fills the blackboard and adds the five steering states with their transitions; the chase comes first.</summary>
    public void Build(StateMachine innerMachine)
    {
        ArgumentNullException.ThrowIfNull(innerMachine);
        var plane = GetComponent<PlayerAirplaneControllerBase>() ?? throw new InvalidOperationException("A bot pilot needs a plane.");
        var configs = plane.PlayerData?.ModifiedBotConfigs ?? ProjectInstance<GameService>.Value?.BotConfigurations ?? new Configurations();
        _airPlaneAI = new AirPlaneAI(plane, configs);
        var all = new List<PlayerAirplaneControllerBase>();
        Host.Scenes.FindObjectsOfType(all);
        all.Remove(plane);
        _airPlaneAI.Enemies = all;

        var m = _airPlaneAI;
        innerMachine.AddState(new ChaseTargetState(m));
        innerMachine.AddState(new AvoidGroundCollisionState(m));
        innerMachine.AddState(new AvoidAirObstacleState(m));
        innerMachine.AddState(new RandomMovementState(m));
        innerMachine.AddState(new AvoidMarginsState(m));

        const string chase = ChaseTargetState.CHASE_STATE;
        const string ground = AvoidGroundCollisionState.AVOID_GROUND_STATE;
        const string air = AvoidAirObstacleState.AVOID_AIR_OBSTACLE;
        const string random = RandomMovementState.RANDOM_MOVEMENT_STATE;
        const string margins = AvoidMarginsState.AVOID_MARGINS_STATE;
        innerMachine.AddTransition(chase, ground, () => m.IsAvoidingGround);
        innerMachine.AddTransition(random, ground, () => m.IsAvoidingGround);
        innerMachine.AddTransition(ground, chase, () => m.CanExitAvoidingGround);
        innerMachine.AddTransition(chase, air, () => m.IsAvoidAirObstacle);
        innerMachine.AddTransition(random, air, () => m.IsAvoidAirObstacle);
        innerMachine.AddTransition(air, chase, () => m.CanExitAvoidingAirObstacle);
        innerMachine.AddTransition(chase, margins, () => m.IsAvoidMargins);
        innerMachine.AddTransition(random, margins, () => m.IsAvoidMargins);
        innerMachine.AddTransition(margins, chase, () => m.CanExitAvoidingMargins);
        innerMachine.AddTriggerTransition(RANDOM_MOVEMENT_TRIGGER, chase, random);
        innerMachine.AddTriggerTransition(RANDOM_MOVEMENT_EXIT_TRIGGER, random, chase);
        innerMachine.SetStartState(chase);
    }

    /// <summary>The level starts: the arena, the bomb count, the special weapons by the user's rank, then the tasks.</summary>
    public void StartGame()
    {
        if (_airPlaneAI is null)
        {
            return;
        }

        _level = LevelManager.Instance?.deathmatch as DeathmatchArena;
        _bombAmount = CountBombs(_airPlaneAI.Player);
        if (!_specialWeaponsReady)
        {
            _specialWeaponsReady = true;
            var rank = ProjectInstance<PlayerService>.Value?.GetPlayerRankProgress() ?? 1f;
            SpecialWeaponsRank = (int)MathF.Truncate(rank);
            _airPlaneAI.InitializeSpecialWeapons(SpecialWeaponsRank);
        }

        StartTasks();
    }

    /// <summary>The level is over: every task stops.</summary>
    public void FinishGame() => StopRoutines();

    public void StopRoutines()
    {
        foreach (var task in _tasks)
        {
            task.Stop();
        }

        _tasks.Clear();
    }

    protected override void OnEnabled()
    {
        if (LevelManager.Instance is { gameStarted: true, gameOver: false } && _airPlaneAI is not null && _tasks.Count == 0)
        {
            StartTasks();
        }
    }

    protected override void OnDisabled() => StopRoutines();

    protected override void OnDestroyed() => StopRoutines();

    private void StartTasks()
    {
        StopRoutines();
        var m = _airPlaneAI!;
        var configs = m.Configurations;
        var on = EnabledTasks;
        if (on.HasFlag(BotTaskSet.AirObstacle))
        {
            _tasks.Add(StartRoutine(AvoidAirObstacleCollisionTask(configs.AirObstacleCollisionConfiguration)));
        }

        if (on.HasFlag(BotTaskSet.Ground))
        {
            _tasks.Add(StartRoutine(AvoidGroundCollisionTask(configs.GroundCollisionConfiguraions)));
        }

        if (on.HasFlag(BotTaskSet.RandomMovement))
        {
            _tasks.Add(StartRoutine(RandomTargetRotationTask()));
        }

        if (on.HasFlag(BotTaskSet.Margins))
        {
            _tasks.Add(StartRoutine(AvoidMarginsCollisionTask(configs.AvoidMarginsConfiguration)));
        }

        if (on.HasFlag(BotTaskSet.RandomChase))
        {
            _tasks.Add(StartRoutine(RandomChaseTask()));
        }

        if (on.HasFlag(BotTaskSet.Chase))
        {
            _tasks.Add(StartRoutine(ChaseTargetTask()));
        }

        if (on.HasFlag(BotTaskSet.Weapons))
        {
            if (m.MissileWeapon is not null)
            {
                _tasks.Add(StartRoutine(MissileFireTask()));
            }

            for (var i = 0; i < _bombAmount; i++)
            {
                _tasks.Add(StartRoutine(DropBombTask()));
            }
        }
    }

    private static int CountBombs(PlayerAirplaneControllerBase plane)
    {
        if (plane.Data is not { Inventory: { } inventory } data)
        {
            return 0;
        }

        var count = 0;
        foreach (var entry in inventory.equipment)
        {
            if (entry.ToPersistant(data.PlaneSaves).GetConfig() is { type: WeaponType.Bomb })
            {
                count++;
            }
        }

        return count;
    }

    private static bool IsLevelOver => LevelManager.Instance is { gameOver: true };

    private static bool IsMatchFinished => ProjectInstance<GameService>.Value is { IsDeathmatchFinished: true };

    // ---- Sensing ----

    private IEnumerator AvoidGroundCollisionTask(AvoidGroundCollisionConfiguration config)
    {
        var m = _airPlaneAI!;
        var first = true;
        while (true)
        {
            if (!first)
            {
                m.IsAvoidingGround = false;
            }

            first = false;
            if (IsLevelOver)
            {
                yield break;
            }

            var plane = m.Player;
            if (!plane.IsDestroyed)
            {
                var hit = Physics2D.Raycast(plane.Position, MathUtils.Angle2Vector(plane.Rotation), config.AvoidLayerCastDistance,
                    config.AvoidLayer, hitTriggers: true);
                var distance = hit.Collider is null ? 0f : hit.Distance;
                m.IsAvoidingGround = distance > 0f && distance <= config.AvoidLayerDistance;
            }

            yield return Wait.PhysicsStep;
        }
    }

    private IEnumerator AvoidAirObstacleCollisionTask(AvoidAirObstacleCollisionConfiguration config)
    {
        var m = _airPlaneAI!;
        while (true)
        {
            yield return Wait.PhysicsStep;
            SenseAirObstacle(config);
            if (IsLevelOver)
            {
                yield break;
            }
        }
    }

    /// <summary>One step of the air-obstacle sensing (public for the geometry table).</summary>
    public void SenseAirObstacle(AvoidAirObstacleCollisionConfiguration config)
    {
        var m = _airPlaneAI!;
        m.IsAvoidAirObstacle = false;
        if (m.IsAvoidingGround || m.Player.IsDestroyed)
        {
            return;
        }

        m.NearestObstacle = null;
        _obstacleResults.Clear();
        var p = m.Player.Position;
        var r2 = config.AvoidCollisionRadius * config.AvoidCollisionRadius;
        foreach (var e in m.Enemies)
        {
            if (Vector2.DistanceSquared(p, e.Position) > r2 || !FilterBySameDirectionAngleAndDistance(e, config))
            {
                continue;
            }

            var result = GetIntersectionResult(e, config);
            if (result.IsHit)
            {
                _obstacleResults.Add(result);
            }
        }

        _obstacleResults.Sort(ObstacleDistanceComparison);
        m.NearestObstacle = _obstacleResults.Count > 0 ? _obstacleResults[0].Obstacle : null;
        var chance = config.CanAvoidFromObstacleChance;
        m.IsAvoidAirObstacle = m.NearestObstacle is not null && chance;
        m.IsAvoidAirObstacle = !m.IsAvoidMargins && m.IsAvoidAirObstacle && m.IsAvoidAirObstacleEnable;
        _obstacleResults.Clear();
    }

    public bool FilterBySameDirectionAngleAndDistance(UnitController e, AvoidAirObstacleCollisionConfiguration config)
    {
        var own = _airPlaneAI!.Player;
        var delta = MathF.Abs(WrapAngle(own.Rotation - e.Rotation));
        return delta > config.SameDirectionAngleDelta || Vector2.Distance(own.Position, e.Position) < config.SameDirectionDistanceFilter;
    }

    public bool GetObstaclesIntersection(UnitController e, AvoidAirObstacleCollisionConfiguration config, out Vector2 crossing)
    {
        var own = _airPlaneAI!.Player;
        var u = Unit(own.Velocity);
        var v = Unit(e.Velocity);
        var d = config.AvoidIntersectionDistance;
        crossing = default;
        return MathUtils.LineSegmentIntersection(own.Position - 5f * u, own.Position + d * u, e.Position - 5f * v,
            e.Position + d * v, out crossing);
    }

    /// <summary>
    /// Whether <paramref name="e"/> is on a collision course, and how near: by the two path lengths to the
    /// crossing, or for a head-on plane by the distance between the two planes.
    /// </summary>
    public ObstacleResult GetIntersectionResult(UnitController e, AvoidAirObstacleCollisionConfiguration config)
    {
        var own = _airPlaneAI!.Player;
        if (GetObstaclesIntersection(e, config, out var x))
        {
            return new ObstacleResult(e, true, Vector2.Distance(x, own.Position) + Vector2.Distance(x, e.Position));
        }

        var ownAngle = MathUtils.Vector2Angle(own.Velocity);
        var alpha = MathF.Abs(WrapAngle(MathUtils.Vector2Angle(e.Velocity) - ownAngle));
        var beta = MathF.Abs(WrapAngle(MathUtils.Vector2Angle(e.Position - own.Position) - ownAngle));
        if (beta <= 10f && alpha >= config.MinDiffOppositeAngle && alpha <= config.MaxDiffOppositeAngle)
        {
            return new ObstacleResult(e, true, Vector2.Distance(e.Position, own.Position));
        }

        return new ObstacleResult(e, false, 2147483648f);
    }

    private IEnumerator AvoidMarginsCollisionTask(AvoidMarginsConfiguration config)
    {
        var m = _airPlaneAI!;
        while (true)
        {
            yield return Wait.PhysicsStep;
            m.IsAvoidMargins = false;
            if (!m.Player.IsDestroyed && _level is { } level)
            {
                var c = level.Center;
                m.IsAvoidMargins = Vector2.Distance(m.Player.Position, new Vector2(c.X, c.Y)) > level.Distance * config.DistanceCoeff;
            }

            if (IsLevelOver)
            {
                yield break;
            }
        }
    }

    private IEnumerator RandomTargetRotationTask()
    {
        var m = _airPlaneAI!;
        var wait = new GameTimeWait();
        while (true)
        {
            yield return wait.For(m.Configurations.ChaseConfiguration.RandomMovementTime);
            if (!m.Player.IsDestroyed)
            {
                m.Player.Fsm?.Trigger(RANDOM_MOVEMENT_TRIGGER);
            }

            if (IsLevelOver)
            {
                yield break;
            }
        }
    }

    private IEnumerator RandomChaseTask()
    {
        var m = _airPlaneAI!;
        var wait = new GameTimeWait();
        while (true)
        {
            yield return wait.For(m.Configurations.AirObstacleCollisionConfiguration.EnabledTime);
            if (!m.Player.IsDestroyed)
            {
                m.IsAvoidAirObstacleEnable = !m.IsAvoidAirObstacleEnable;
            }

            if (IsLevelOver)
            {
                yield break;
            }
        }
    }

    private IEnumerator ChaseTargetTask()
    {
        var m = _airPlaneAI!;
        var chase = m.Configurations.ChaseConfiguration;
        var wait = new GameTimeWait();
        if (m.GetNearestEnemy(out var first))
        {
            m.Target = first;
        }

        while (true)
        {
            if (IsLevelOver)
            {
                yield break;
            }

            yield return wait.For(chase.ChaseChangeTime);
            ChooseTarget(chase);
        }
    }

    /// <summary>One tick of the chase task: the user when assigned, else by chance the weakest near enemy or the nearest.</summary>
    public void ChooseTarget(ChaseConfiguration chase)
    {
        var m = _airPlaneAI!;
        if (BotTargetCoordinator.ShouldTargetPlayer(m) && BotTargetCoordinator.GetHumanPlayer() is { IsDestroyed: false } human)
        {
            m.Target = human;
            return;
        }

        if (Rng.Value > chase.ChaseChangeTargetChance)
        {
            return;
        }

        UnitController? c = m.GetWithFilter(chase.ChaseChangeTargetDistance, chase.ChaseChangeTargetHPMax);
        if (c is null && m.GetNearestEnemy(out var nearest))
        {
            c = nearest;
        }

        if (c is not null)
        {
            m.Target = c;
        }
    }

    // ---- Weapons ----

    /// <summary>The nearest eligible enemy within 150 and 35° of the nose.</summary>
    public bool ShouldFireMissile(out PlayerAirplaneControllerBase? target)
    {
        var m = _airPlaneAI!;
        if (!m.GetNearestEnemy(out target) || target is null)
        {
            return false;
        }

        var toTarget = target.Position - m.Player.Position;
        if (toTarget.Length() > MissileRange + 1e-3f)
        {
            return false;
        }

        var heading = MathUtils.Angle2Vector(m.Player.Rotation);
        if (toTarget.LengthSquared() < 1e-12f || heading.LengthSquared() < 1e-12f)
        {
            return true;
        }

        var cos = Vector2.Dot(heading, Vector2.Normalize(toTarget));
        var angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * GameMath.Rad2Deg;
        return angle <= MissileCone + 1e-3f;
    }

    private IEnumerator MissileFireTask()
    {
        var m = _airPlaneAI!;
        var wait = new GameTimeWait();
        while (true)
        {
            yield return wait.For(m.MissileFireRate);
            if (IsMatchFinished)
            {
                yield break;
            }

            var plane = m.Player;
            if (!plane.IsDestroyed && plane.IsActiveInternalState && m.CanUseMissile && Time.Now >= m.NextMissileFireTime &&
                ShouldFireMissile(out var target) && target is not null && !plane.IsDestroyed)
            {
                if (m.UseMissile(target.Transform))
                {
                    MissilesFired++;
                }

                m.NextMissileFireTime = Time.Now + m.MissileFireRate;
            }

            if (IsLevelOver)
            {
                yield break;
            }
        }
    }

    private IEnumerator DropBombTask()
    {
        var m = _airPlaneAI!;
        var bombs = m.Configurations.BombDropConfiguration;
        var wait = new GameTimeWait();
        Func<bool> flying = () => IsMatchFinished || m.Player.IsActiveInternalState;
        Func<bool> due = () => IsMatchFinished || Time.Now > m.NextDropBombTime;
        while (true)
        {
            yield return wait.For(bombs.DropBombTime);
            if (IsMatchFinished)
            {
                yield break;
            }

            yield return wait.Until(flying);
            yield return wait.Until(due);
            if (IsMatchFinished)
            {
                yield break;
            }

            var bay = m.Player.bombManager ?? m.Player._bombManager;
            if (bay is not null)
            {
                bay.DropBomb();
                BombsDropped++;
            }

            m.NextDropBombTime = Time.Now + bombs.Cooldown;
            if (IsLevelOver)
            {
                yield break;
            }
        }
    }

    private static Vector2 Unit(Vector2 v) => v.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(v);

    private static float WrapAngle(float degrees)
    {
        var a = GameMath.Repeat(degrees + 180f, 360f) - 180f;
        return a <= -180f ? a + 360f : a;
    }
}
