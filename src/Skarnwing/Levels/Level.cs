using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Saves;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Levels.Configs;
using Skarnwing.Levels.Terrain;

namespace Skarnwing.Levels;

/// <summary>
/// The root of a regular level, authored or generated. On creation it joins its terrain pieces into one
/// line, dresses them in the level's landscape style, stores its no-ad flag and weakens the authored
/// enemies under the weaker-enemies balance. For a generated level the loader then calls
/// <see cref="GenerateRandomLevel"/>, which turns the level number into the ground, its hills and (with the
/// enemy placement) its enemies: every draw comes from the shared generator seeded with the level number,
/// in one fixed order, so a level number always gives the same level; the generator is reseeded from the
/// clock at the end. One frame after the level is set up, <see cref="ConvertToPolygonRoutine"/> makes the
/// ground solid and tells <see cref="OnLevelGeometryReady"/>'s listeners, once.
/// </summary>
public partial class Level : LevelBase
{
    /// <summary>Minimum free gap between two generated enemies' footprints.</summary>
    public const float SpawnGap = 3.0f;

    public const string NoAdKey = "noAdAfterThisLevel";

    private const float FlattenHalfWidth = 7.5f;

    // One list per game thread, so games on other threads (parallel tests) never hear each other's levels.
    [ThreadStatic]
    private static Action? _onLevelGeometryReady;

    /// <summary>The weapon offered for free after this level; empty for none.</summary>
    public string freeWeaponId = string.Empty;

    /// <summary>Height of the missile danger line; −1 until the session sets it.</summary>
    public float missileDangerHeight = -1f;

    /// <summary>Every enemy must be destroyed to complete the level (boss levels).</summary>
    public bool mustKillAll;

    /// <summary>No interstitial after this level.</summary>
    public bool noAd;

    public EnemyGroups? enemyGroups;

    public GeneratedLevelConfig? _config;

    private readonly List<Vector2> _points = [];

    /// <summary>
    /// Raised once when the terrain colliders are final. Listeners are one-shot: the list is emptied after
    /// the raise and when the level goes (a scene unload), so a listener added later waits for the next level.
    /// </summary>
    public static event Action? OnLevelGeometryReady
    {
        add => _onLevelGeometryReady += value;
        remove => _onLevelGeometryReady -= value;
    }

    /// <summary>Set by <see cref="GenerateRandomLevel"/>; the danger line reads it.</summary>
    public bool IsGenerated { get; set; }

    /// <summary>The length of the generated level (0 for an authored one).</summary>
    public float GeneratedLength { get; private set; }

    /// <summary>Builds the generated level in place: the ground line, its hills, the enemies, then the reseed.</summary>
    public void GenerateRandomLevel()
    {
        IsGenerated = true;
        var level = SaveService.LoadInt("level", 0);
        Rng.InitState(level);

        var line = GetComponentInChildren<EdgeCollider2D>();
        var length = Rng.Range(600, 1000) + 2f * level;
        GeneratedLength = length;
        if (line is not null)
        {
            line.SetPoints(CoarseLine(line.Points[0], length, level));
            if (GetComponentInChildren<TerrainGenerator>() is { } tg)
            {
                SetTerrainParams(tg);
                tg.Init();
            }
        }

        var enemies = GenerateEnemies(length);
        FlattenTerrainUnderEnemies(enemies);
        GenerateMarines(length);
        Rng.ReseedFromClock();
    }

    /// <summary>The gap filler's tuning for this level (draws in this order).</summary>
    public void SetTerrainParams(TerrainGenerator tg)
    {
        var level = SaveService.LoadInt("level", 0);
        tg.maxAngle = MathF.Min(level * 0.01f + 0.1f + Rng.Range(-0.05f, 0.05f), 1f);
        switch (Rng.Range(0, 5))
        {
            case 0:
                tg.angleDelta = 0.2f + Rng.Range(-0.05f, 0.05f);
                tg.segLengthMin = 2.1f;
                tg.segLengthMax *= 1.8f;
                break;
            case 1:
                tg.angleDelta = 0.5f + Rng.Range(-0.2f, 0.2f);
                tg.segLengthMin = tg.segLengthMax = 5f + Rng.Range(0f, 1.8f);
                break;
            case 2:
                tg.angleDelta = 0.1f + Rng.Range(-0.05f, 0.05f);
                tg.segLengthMin = tg.segLengthMax = 4f + Rng.Range(0f, 1.8f);
                break;
            case 3:
                tg.angleDelta = 1f + Rng.Range(-0.05f, 0.05f);
                tg.segLengthMin = tg.segLengthMax = 4.5f + Rng.Range(0f, 0.9f);
                tg.angleChangeChance = Rng.Range(0.1f, 0.5f);
                break;
            default:
                tg.angleDelta = 0.4f;
                tg.angleChangeChance = 0f;
                tg.segLengthChangeChance = 0.1f;
                tg.segLengthMin = 2.1f;
                tg.segLengthMax = 6f;
                break;
        }
    }

    /// <summary>
    /// Evens the ground under placed enemies: the points within 7.5 either side of each enemy, and the first
    /// beyond, move halfway to the height of the last point before it. Enemies are taken in placement order;
    /// one that asks to keep its ground is passed over.
    /// </summary>
    public void FlattenTerrainUnderEnemies(Destructable?[] enemies)
    {
        if (enemies.Length == 0)
        {
            return;
        }

        foreach (var line in SceneObject.GetComponentsInChildren<EdgeCollider2D>())
        {
            line.GetPoints(_points);
            var flattened = new Vector2[_points.Count];
            var k = 0;
            var h = 0f;
            var j = 0;
            while (j < _points.Count)
            {
                var enemy = k < enemies.Length ? enemies[k] : null;
                if (k < enemies.Length && (enemy is null || enemy.GetComponentInParent<UnitControllerBase>() is { preventTerrainFlattening: true }))
                {
                    k++;
                    continue;
                }

                var p = _points[j];
                var x = line.Transform.TransformPoint(new Vector3(p, 0f)).X;
                var ex = enemy?.Transform.Position.X ?? 0f;
                if (enemy is not null && x > ex - FlattenHalfWidth)
                {
                    flattened[j] = new Vector2(p.X, (h + p.Y) / 2f);
                    if (x > ex + FlattenHalfWidth)
                    {
                        h = p.Y;
                        k++;
                    }
                }
                else
                {
                    flattened[j] = p;
                    h = p.Y;
                }

                j++;
            }

            line.SetPoints(flattened);
        }
    }

    /// <summary>
    /// The weaker-enemies balance: the health of every unit but the infantry, the damage of their weapons
    /// and the fuel trucks' blasts, times the modifier. Only the units present now are touched.
    /// </summary>
    public void ApplyEnemyStatsModifier()
    {
        var m = GameAbTests.GetEnemyStatsModifier();
        if (m == 1f)
        {
            return;
        }

        foreach (var destructable in SceneObject.GetComponentsInChildren<Destructable>(true))
        {
            if (destructable.GetComponentInParent<UnitController>(true) is { } unit && unit is not InfantryController)
            {
                destructable.Health *= m;
            }
        }

        foreach (var attack in SceneObject.GetComponentsInChildren<Attack>(true))
        {
            if (attack.GetComponentInParent<InfantryController>(true) is null)
            {
                attack.Damage *= m;
            }
        }

        foreach (var fuelTruck in SceneObject.GetComponentsInChildren<FuelTruck>(true))
        {
            fuelTruck.MultiplyExplosionDamage(m);
        }
    }

    /// <summary>At the end of the frame: every terrain piece becomes solid, then the listeners hear it once.</summary>
    public IEnumerator ConvertToPolygonRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        foreach (var piece in SceneObject.GetComponentsInChildren<TerrainPiece>(true))
        {
            piece.ConvertColliderToPolygon();
        }

        var listeners = _onLevelGeometryReady;
        _onLevelGeometryReady = null;
        listeners?.Invoke();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        StitchGroundLines();
        var level = SaveService.LoadInt("level", 0);
        var style = Gameplay.LevelManager.GetLevelStyle();
        foreach (var piece in SceneObject.GetComponentsInChildren<TerrainPiece>(true))
        {
            piece.SetTerrainVisual(style % 3, level);
        }

        SaveService.SaveBool(NoAdKey, noAd);
        ApplyEnemyStatsModifier();
    }

    protected override void OnDestroyed()
    {
        // The level's listeners go with it, so none of them hears the next level's ground.
        _onLevelGeometryReady = null;
        base.OnDestroyed();
    }

    /// <summary>Moves the first point of each ground line onto the last point of the one before.</summary>
    private void StitchGroundLines()
    {
        var lines = SceneObject.GetComponentsInChildren<EdgeCollider2D>(true);
        for (var i = 0; i + 1 < lines.Count; i++)
        {
            var previous = lines[i];
            var next = lines[i + 1];
            if (previous.PointCount == 0 || next.PointCount == 0)
            {
                continue;
            }

            var joint = previous.Transform.TransformPoint(new Vector3(previous.Points[^1], 0f));
            var local = next.Transform.InverseTransformPoint(joint);
            next.GetPoints(_points);
            _points[0] = new Vector2(local.X, local.Y);
            next.SetPoints(_points);
        }
    }

    /// <summary>
    /// The coarse ground of level <paramref name="level"/>: round(length / 100) segments (halves to even)
    /// from <paramref name="p0"/>, the inner points raised 40 × a draw each, in order; the last at p0's height.
    /// </summary>
    public static List<Vector2> CoarseLine(Vector2 p0, float length, int level)
    {
        var count = (int)MathF.Round(length / 100f, MidpointRounding.ToEven);
        var m = MathF.Min(level * 0.005f, 2f);
        var lo = MathF.Max(1f - m, 0.5f);
        var hi = 1f + m;
        var step = length / count;
        var points = new List<Vector2>(count + 1) { p0 };
        for (var i = 1; i <= count; i++)
        {
            var point = p0 + new Vector2(i * step, 0f);
            if (i < count)
            {
                point += new Vector2(0f, 40f * Rng.Range(lo, hi));
            }

            points.Add(point);
        }

        return points;
    }
}
