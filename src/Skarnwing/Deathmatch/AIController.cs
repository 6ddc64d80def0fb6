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

    /// <summary>The sensing runs after the physics module's own step in the same phase.</summary>
    private const int AfterSimulationOrder = 100;

    /// <summary>Orders obstacle results by distance, nearest first.</summary>
    public static readonly Comparison<ObstacleResult> ObstacleDistanceComparison = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly List<ObstacleResult> _obstacleResults = new(16);
    private readonly Action _afterStep;
    private TaskClock _groundTask;
    private TaskClock _airTask;
    private TaskClock _marginsTask;
    private TaskClock _randomMovementTask;
    private TaskClock _randomChaseTask;
    private TaskClock _chaseTask;
    private TaskClock _missileTask;
    private BombTask[] _bombTasks = [];
    private bool _afterStepHooked;
    private AirPlaneAI? _airPlaneAI;
    private DeathmatchArena? _level;
    private int _bombAmount;
    private bool _specialWeaponsReady;

    public AIController()
    {
        _afterStep = SenseAfterStep;
    }

    public AirPlaneAI? AirPlaneAI => _airPlaneAI;

    public int BombAmount => _bombAmount;

    /// <summary>Timed tasks running now.</summary>
    public int RunningTasks
    {
        get
        {
            var n = 0;
            foreach (var task in (ReadOnlySpan<TaskClock>)[_groundTask, _airTask, _marginsTask, _randomMovementTask,
                         _randomChaseTask, _chaseTask, _missileTask])
            {
                n += task.IsRunning ? 1 : 0;
            }

            foreach (var bomb in _bombTasks)
            {
                n += bomb.Clock.IsRunning ? 1 : 0;
            }

            return n;
        }
    }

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
    public void FinishGame() => StopTasks();

    /// <summary>Stops every timed task; they start again with the next game start or respawn.</summary>
    public void StopTasks()
    {
        _groundTask.Stop();
        _airTask.Stop();
        _marginsTask.Stop();
        _randomMovementTask.Stop();
        _randomChaseTask.Stop();
        _chaseTask.Stop();
        _missileTask.Stop();
        for (var i = 0; i < _bombTasks.Length; i++)
        {
            _bombTasks[i].Clock.Stop();
        }
    }

    protected override void OnEnabled()
    {
        if (LevelManager.Instance is { gameStarted: true, gameOver: false } && _airPlaneAI is not null && RunningTasks == 0)
        {
            StartTasks();
        }
    }

    protected override void OnDisabled() => StopTasks();

    protected override void OnDestroyed()
    {
        StopTasks();
        if (_afterStepHooked)
        {
            _afterStepHooked = false;
            Host.RemoveHook(LoopPhase.Simulate, _afterStep);
        }
    }

    protected override void OnUpdate()
    {
        if (_airPlaneAI is not { } m)
        {
            return;
        }

        var now = Time.Now;
        var frame = Time.FrameCount;
        if (_randomMovementTask.IsDue(now, frame))
        {
            if (!m.Player.IsDestroyed)
            {
                m.Player.Fsm?.Trigger(RANDOM_MOVEMENT_TRIGGER);
            }

            RearmOrEnd(ref _randomMovementTask, m.Configurations.ChaseConfiguration.RandomMovementTime);
        }

        if (_randomChaseTask.IsDue(now, frame))
        {
            if (!m.Player.IsDestroyed)
            {
                m.IsAvoidAirObstacleEnable = !m.IsAvoidAirObstacleEnable;
            }

            RearmOrEnd(ref _randomChaseTask, m.Configurations.AirObstacleCollisionConfiguration.EnabledTime);
        }

        if (_chaseTask.IsDue(now, frame))
        {
            var chase = m.Configurations.ChaseConfiguration;
            ChooseTarget(chase);
            RearmOrEnd(ref _chaseTask, chase.ChaseChangeTime);
        }

        if (_missileTask.IsDue(now, frame))
        {
            RunMissileTick(m);
        }

        for (var i = 0; i < _bombTasks.Length; i++)
        {
            if (_bombTasks[i].Clock.IsDue(now, frame))
            {
                RunBombTick(m, ref _bombTasks[i]);
            }
        }
    }

    // The tasks are deadlines on the game clock rather than routines, so that a respawn, which starts them
    // all again, allocates nothing. A timed task runs in the frame update once its time has come (never in
    // the frame it was armed in); the sensing runs right after each physics step, on where the planes are
    // now: the ground and the wall first, then the air, which yields to both.
    private void StartTasks()
    {
        StopTasks();
        if (!IsActiveAndEnabled)
        {
            // An inactive plane starts its tasks when it is enabled again.
            return;
        }

        var m = _airPlaneAI!;
        var configs = m.Configurations;
        // Flags are tested by hand: Enum.HasFlag boxes both values in an unoptimised build.
        var on = EnabledTasks;
        var now = Time.Now;
        var frame = Time.FrameCount;
        if (!_afterStepHooked && (on & (BotTaskSet.AirObstacle | BotTaskSet.Ground | BotTaskSet.Margins)) != 0)
        {
            _afterStepHooked = true;
            Host.AddHook(LoopPhase.Simulate, _afterStep, AfterSimulationOrder);
        }

        if ((on & BotTaskSet.AirObstacle) != 0)
        {
            _airTask.Arm(now, frame);
        }

        if ((on & BotTaskSet.Ground) != 0)
        {
            // The first look at the ground is taken at once, before any step.
            _groundTask.Arm(now, frame);
            SenseGround(m, configs.GroundCollisionConfiguraions);
            EndOnLevelOver(ref _groundTask);
        }

        if ((on & BotTaskSet.RandomMovement) != 0)
        {
            _randomMovementTask.Arm(now + configs.ChaseConfiguration.RandomMovementTime, frame);
        }

        if ((on & BotTaskSet.Margins) != 0)
        {
            _marginsTask.Arm(now, frame);
        }

        if ((on & BotTaskSet.RandomChase) != 0)
        {
            _randomChaseTask.Arm(now + configs.AirObstacleCollisionConfiguration.EnabledTime, frame);
        }

        if ((on & BotTaskSet.Chase) != 0)
        {
            if (m.GetNearestEnemy(out var first))
            {
                m.Target = first;
            }

            _chaseTask.Arm(now + configs.ChaseConfiguration.ChaseChangeTime, frame);
            EndOnLevelOver(ref _chaseTask);
        }

        if ((on & BotTaskSet.Weapons) != 0)
        {
            if (m.MissileWeapon is not null)
            {
                _missileTask.Arm(now + m.MissileFireRate, frame);
            }

            if (_bombTasks.Length != _bombAmount)
            {
                _bombTasks = new BombTask[_bombAmount];
            }

            for (var i = 0; i < _bombTasks.Length; i++)
            {
                _bombTasks[i] = new BombTask { Stage = BombStage.Waiting };
                _bombTasks[i].Clock.Arm(now + configs.BombDropConfiguration.DropBombTime, frame);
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

    /// <summary>Right after a physics step: the ground, the arena wall, then the air.</summary>
    private void SenseAfterStep()
    {
        if (_airPlaneAI is not { } m)
        {
            return;
        }

        var configs = m.Configurations;
        if (_groundTask.IsRunning)
        {
            m.IsAvoidingGround = false;
            if (IsLevelOver)
            {
                _groundTask.Stop();
            }
            else
            {
                SenseGround(m, configs.GroundCollisionConfiguraions);
            }
        }

        if (_marginsTask.IsRunning)
        {
            SenseMargins(m, configs.AvoidMarginsConfiguration);
            EndOnLevelOver(ref _marginsTask);
        }

        if (_airTask.IsRunning)
        {
            SenseAirObstacle(configs.AirObstacleCollisionConfiguration);
            EndOnLevelOver(ref _airTask);
        }
    }

    private static void SenseGround(AirPlaneAI m, AvoidGroundCollisionConfiguration config)
    {
        var plane = m.Player;
        if (plane.IsDestroyed)
        {
            return;
        }

        var hit = Physics2D.Raycast(plane.Position, MathUtils.Angle2Vector(plane.Rotation), config.AvoidLayerCastDistance,
            config.AvoidLayer, hitTriggers: true);
        var distance = hit.Collider is null ? 0f : hit.Distance;
        m.IsAvoidingGround = distance > 0f && distance <= config.AvoidLayerDistance;
    }

    private void SenseMargins(AirPlaneAI m, AvoidMarginsConfiguration config)
    {
        m.IsAvoidMargins = false;
        if (!m.Player.IsDestroyed && _level is { } level)
        {
            var c = level.Center;
            m.IsAvoidMargins = Vector2.Distance(m.Player.Position, new Vector2(c.X, c.Y)) > level.Distance * config.DistanceCoeff;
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

    private void RunMissileTick(AirPlaneAI m)
    {
        if (IsMatchFinished)
        {
            _missileTask.Stop();
            return;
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

        RearmOrEnd(ref _missileTask, m.MissileFireRate);
    }

    /// <summary>
    /// One bomb task: wait its drop time, then for the plane to fly, then for the shared cooldown, then drop;
    /// each wait lasts at least one frame, and the match ending at any point ends the task without a drop.
    /// </summary>
    private void RunBombTick(AirPlaneAI m, ref BombTask task)
    {
        var now = Time.Now;
        var frame = Time.FrameCount;
        if (IsMatchFinished)
        {
            task.Clock.Stop();
            return;
        }

        switch (task.Stage)
        {
            case BombStage.Waiting:
                task.Stage = BombStage.Flying;
                task.Clock.Arm(now, frame);
                return;
            case BombStage.Flying:
                if (m.Player.IsActiveInternalState)
                {
                    task.Stage = BombStage.Cooling;
                    task.Clock.Arm(now, frame);
                }

                return;
        }

        if (now <= m.NextDropBombTime)
        {
            return;
        }

        var bay = m.Player.bombManager ?? m.Player._bombManager;
        if (bay is not null)
        {
            bay.DropBomb();
            BombsDropped++;
        }

        var bombs = m.Configurations.BombDropConfiguration;
        m.NextDropBombTime = now + bombs.Cooldown;
        task.Stage = BombStage.Waiting;
        RearmOrEnd(ref task.Clock, bombs.DropBombTime);
    }

    private static void EndOnLevelOver(ref TaskClock task)
    {
        if (IsLevelOver)
        {
            task.Stop();
        }
    }

    private static void RearmOrEnd(ref TaskClock task, float seconds)
    {
        if (IsLevelOver)
        {
            task.Stop();
            return;
        }

        task.Arm(Time.Now + seconds, Time.FrameCount);
    }

    private static Vector2 Unit(Vector2 v) => v.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(v);

    private static float WrapAngle(float degrees)
    {
        var a = GameMath.Repeat(degrees + 180f, 360f) - 180f;
        return a <= -180f ? a + 360f : a;
    }

    /// <summary>When a timed task runs next; a task runs once its time has come, never in the frame it was armed in.</summary>
    private struct TaskClock
    {
        private float _due;
        private int _armedFrame;

        public bool IsRunning { get; private set; }

        public void Arm(float due, int frame)
        {
            _due = due;
            _armedFrame = frame;
            IsRunning = true;
        }

        public void Stop() => IsRunning = false;

        public readonly bool IsDue(float now, int frame) => IsRunning && frame > _armedFrame && now >= _due;
    }

    private enum BombStage
    {
        Waiting,
        Flying,
        Cooling,
    }

    private struct BombTask
    {
        public TaskClock Clock;
        public BombStage Stage;
    }
}
