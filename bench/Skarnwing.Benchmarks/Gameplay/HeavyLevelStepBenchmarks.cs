using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using nkast.Aether.Physics2D.Dynamics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Gameplay;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Skarnwing.Benchmarks.Gameplay;

/// <summary>
/// The heaviest generated level in play: level 299 with its enemies and soldiers, topped up to about
/// <see cref="Units"/> units round the user's plane, which flies level to the right while its guns and a stream
/// of bullets keep about <see cref="Projectiles"/> projectiles in flight. The enemies shrug off every hit, so
/// the scene stays the same from step to step. <see cref="Game"/> is one whole headless frame of 0.02 s (one
/// physics step and all the game's own work); <see cref="BareSolver"/> steps a plain solver world holding
/// copies of the same bodies, fixtures, poses and velocities, taken once the game scene is warm.
/// <para>Every iteration is one step, so the P99 column is the 99th percentile of single steps.</para>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SingleStepConfig))]
public class HeavyLevelStepBenchmarks
{
    public const int Units = 100;
    public const int Projectiles = 300;
    private const int HeavyLevel = 299;
    private const float BulletSpeed = 120f;

    private GameHost _host = null!;
    private SimulatedInput _input = null!;
    private World _bare = null!;
    private readonly List<SceneObject> _bullets = new(Projectiles);
    private readonly List<Destructable> _units = new(512);
    private readonly RandomGenerator _rng = new(11);
    private int _next;

    [GlobalSetup(Target = nameof(Game))]
    public void SetupGame() => BuildGame();

    [GlobalSetup(Target = nameof(BareSolver))]
    public void SetupBare()
    {
        BuildGame();
        var solver = PhysicsModule.For(_host).World.Solver;
        _bare = new World(solver.Gravity);
        foreach (var body in solver.BodyList)
        {
            if (!body.Enabled)
            {
                continue;
            }

            var copy = body.DeepClone(_bare);
            copy.LinearVelocity = body.LinearVelocity;
            copy.AngularVelocity = body.AngularVelocity;
            copy.IsBullet = body.IsBullet;
        }

        _host.Dispose();
        Console.WriteLine($"// bare solver world: {_bare.BodyList.Count} bodies");
        for (var i = 0; i < 50; i++)
        {
            _bare.Step(GameTime.FixedStep);
        }
    }

    [GlobalCleanup(Target = nameof(Game))]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Game()
    {
        TopUpBullets();
        _host.RunFrame(GameTime.FixedStep);
    }

    [Benchmark(Baseline = true)]
    public void BareSolver() => _bare.Step(GameTime.FixedStep);

    private void BuildGame()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 7, FrameSeconds = GameTime.FixedStep });
        _input = new SimulatedInput();
        _host.AddModule(new InputModule(_input));
        GameStartup.Configure(_host, new GameStartupOptions { Settings = GameplaySessionBenchmarks.InstantStandIns() });
        _host.RunUntil(() => LevelManager.Instance is { LevelStepsDone: true }, 30f);
        Skarnwing.Core.Saves.SaveService.SaveInt("level", HeavyLevel);
        _host.Scenes.LoadScene(SceneNames.Gameplay);
        _host.RunUntil(() => LevelManager.Instance is { LevelStepsDone: true }, 30f);
        _host.RunSeconds(1f);
        _input.PointerDown(new Vector2(640f, 200f));
        _host.RunFrames(1);
        _input.PointerUp();
        _host.RunFrames(1);

        // Level to the right on the arrow key, never shot down.
        _input.Press(Key.Right);
        var hub = LevelManager.Instance!;
        var plane = hub.plane!;
        if (plane.UnitController?.Destructable is { } hull)
        {
            hull.minDamage = float.MaxValue;
        }

        _host.RunSeconds(2f);
        // Some of the added trucks land in the sea or roll into a crater; top up again once they settled.
        for (var round = 0; round < 4 && CountUnits() < Units; round++)
        {
            TopUpUnits(plane.Transform.Position);
            _host.RunSeconds(1.5f);
        }

        for (var i = 0; i < 200; i++)
        {
            TopUpBullets();
            _host.RunFrame(GameTime.FixedStep);
        }

        var solver = PhysicsModule.For(_host).World.Solver;
        Console.WriteLine($"// game world: {solver.BodyList.Count} bodies, {CountUnits()} units, {LiveBullets()} bullets of ours in flight");
    }

    // The level's own units, and trucks along the ground ahead of the plane until there are enough; all of
    // them take no damage, so none falls during the measurement.
    private void TopUpUnits(Vector3 planeAt)
    {
        var have = CountUnits();
        for (var i = have; i < Units; i++)
        {
            var x = planeAt.X + 40f + (i - have) * 9f;
            var ground = Physics2D.Raycast(new Vector2(x, planeAt.Y + 200f), -Vector2.UnitY, 2000f,
                PhysicsLayers.GetMask("Ground"));
            var y = ground.Collider is null ? planeAt.Y - 40f : ground.Point.Y + 2f;
            _host.Templates.Instantiate(TruckTemplate.TemplateName, new Vector3(x, y, 0f), Quaternion.Identity);
        }

        _units.Clear();
        _host.Scenes.FindObjectsOfType(_units);
        foreach (var unit in _units)
        {
            unit.minDamage = float.MaxValue;
        }
    }

    private int CountUnits()
    {
        _units.Clear();
        _host.Scenes.FindObjectsOfType(_units);
        var plane = LevelManager.Instance?.plane?.SceneObject;
        var alive = 0;
        foreach (var unit in _units)
        {
            if (!unit.IsDestroyed && !ReferenceEquals(unit.SceneObject, plane))
            {
                alive++;
            }
        }

        return alive;
    }

    private int LiveBullets()
    {
        var live = 0;
        foreach (var bullet in _bullets)
        {
            if (bullet.ActiveInHierarchy)
            {
                live++;
            }
        }

        return live;
    }

    // Bullets from round the plane fanned ahead and down, as a plane's guns would spray them; a bullet that
    // struck or timed out is fired again from the pool.
    private void TopUpBullets()
    {
        var plane = LevelManager.Instance?.plane;
        if (plane is null)
        {
            return;
        }

        var at = plane.Transform.Position;
        for (var n = 0; n < 24; n++)
        {
            if (_bullets.Count < Projectiles)
            {
                _bullets.Add(Fire(at));
                continue;
            }

            _next = (_next + 1) % _bullets.Count;
            if (!_bullets[_next].ActiveInHierarchy)
            {
                _bullets[_next] = Fire(at);
            }
        }
    }

    private SceneObject Fire(Vector3 at)
    {
        var angle = _rng.Range(-35f, 20f) * GameMath.Deg2Rad;
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var obj = Pools.Spawn(ShellTemplates.BulletPlane, at + new Vector3(direction * 3f, 0f), Quaternion.Identity);
        if (obj.GetComponent<Shell>() is { } shell)
        {
            shell.SourceId = LevelManager.Instance?.plane?.UnitId;
            if (shell.rBody is { } body)
            {
                body.Velocity = direction * BulletSpeed;
            }
        }

        Pools.Despawn(obj, 3f);
        return obj;
    }

    /// <summary>
    /// One step per iteration, every iteration kept (slow steps are what the percentile is for), and the 99th
    /// percentile beside the mean.
    /// </summary>
    internal sealed class SingleStepConfig : ManualConfig
    {
        public SingleStepConfig()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(50).WithIterationCount(1000)
                .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
            AddColumn(StatisticColumn.P95, new P99Column());
        }
    }

    private sealed class P99Column : IColumn
    {
        public string Id => "P99";

        public string ColumnName => "P99";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        public int PriorityInCategory => 10;

        public bool IsNumeric => true;

        public BenchmarkDotNet.Columns.UnitType UnitType => BenchmarkDotNet.Columns.UnitType.Time;

        public string Legend => "99th percentile of single steps";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            return stats is null ? "-" : $"{stats.Percentiles.Percentile(99) / 1e6:0.000} ms";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
