using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pooling;
using Skarnwing.Levels;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The deathmatch arena (named apart from its namespace): the planes start evenly on a circle round the spawn
/// point, come back at a free spot of the disc round it after each death, and a plane flying outward past the
/// arena's radius is slowed the more the farther out it is, so the soft wall turns everyone back.
/// </summary>
public class DeathmatchArena : LevelBase, IContainPoolable
{
    public const string TemplateName = "LevelDeathmatch";

    /// <summary>Respawn candidates tried (one per frame, see <see cref="RespawnPointSearch"/>) before the least crowded one seen is taken.</summary>
    public const int MaxRespawnAttempts = 60;

    /// <summary>Half-side of the respawn test box, in heights of the plane's collider.</summary>
    public const float RespawnBoxHeights = 20f;

    public Transform? _center;

    /// <summary>Arena radius in world units.</summary>
    public float _distance = 420f;

    public Transform? _spawnPoint;

    public float _spawnRadius = 300f;

    private List<PlayerAirplaneController>? _airplanes;

    /// <summary>Every player plane of the scene, found on the first call and kept.</summary>
    public List<PlayerAirplaneController> AirPlanes
    {
        get
        {
            if (_airplanes is null)
            {
                _airplanes = [];
                Host.Scenes.FindObjectsOfType(_airplanes);
            }

            return _airplanes;
        }
    }

    // What a plane of the match has out at once, at most, of every pooled effect and shell the fight spawns:
    // the peaks of ten-minute bot matches with a margin. A pool that grows mid-match builds a whole effect
    // (some 13 KB for the sparks), so the arena has them made before the start.
    private static readonly (string Template, int PerPlane)[] MatchPools =
    [
        (ShellTemplates.BulletPlane, 8),
        (EffectTemplates.HitSparks, 8),
        (ShellTemplates.BasicBomb, 4),
        (ShellTemplates.ClusterBomb, 2),
        (ShellTemplates.MiniBomb, 6),
        (ShellTemplates.BombFragment, 8),
        (EffectTemplates.ExploBombAir, 10),
        (EffectTemplates.ExploBombGround, 2),
        (Water.SplashTemplate, 6),
        (PlayerMissileTemplates.AirToAirMissile, 2),
        (MissileTemplates.MissileFire, 2),
        (EffectTemplates.ExploMissileAir, 2),
        (EffectTemplates.DebrisExploSmall, 2),
        (FlareTemplates.Flare, 4),
        (FlareTemplates.FlareSmoke, 4),
        (EffectTemplates.SmokeTrail, 2),
        (EffectTemplates.RespawnEffect, 1),
        (HudTemplates.KillIcon, 1),
    ];

    /// <summary>Sound sources a plane of the match plays at once, at most; their pool lives across scenes.</summary>
    public const int AudioSourcesPerPlane = 12;

    public Vector3 Center => _center?.Position ?? Transform.Position;

    /// <summary>The match's effect and shell pools, sized by the planes in the arena; read once at the start.</summary>
    public IEnumerable<PoolableRegistration>? GetPoolableObjects()
    {
        var planes = new List<PlayerAirplaneController>();
        Host.Scenes.FindObjectsOfType(planes);
        var result = new List<PoolableRegistration>(MatchPools.Length);
        foreach (var (template, perPlane) in MatchPools)
        {
            result.Add(new PoolableRegistration(template, perPlane * Math.Max(1, planes.Count)));
        }

        return result;
    }

    public float Distance => _distance;

    /// <summary>
    /// <paramref name="count"/> start points: the spawn point itself for one, else evenly on the circle round it,
    /// the first to the right and the next ones counter-clockwise.
    /// </summary>
    public IEnumerable<Vector3> GetSpawnPoints(int count)
    {
        if (_spawnPoint is null || count <= 0)
        {
            yield break;
        }

        var c = _spawnPoint.Position;
        if (count == 1)
        {
            yield return c;
            yield break;
        }

        var step = 360f / count;
        for (var i = 0; i < count; i++)
        {
            var angle = step * i * MathF.PI / 180f;
            yield return new Vector3(c.X + MathF.Cos(angle) * _spawnRadius, c.Y + MathF.Sin(angle) * _spawnRadius, c.Z);
        }
    }

    /// <summary>The summed overlap area of a respawn test box at <paramref name="candidate"/> with the other planes'
    /// boxes; edges touching count as a little (see <see cref="RespawnPointSearch"/>).</summary>
    internal float RespawnOverlap(PlayerAirplaneControllerBase plane, Vector3 candidate, float half)
    {
        var total = 0f;
        foreach (var other in AirPlanes)
        {
            if (ReferenceEquals(other, plane) || other.SceneObject.IsDestroyed ||
                other.GetComponentInChildren<BoxCollider2D>(includeInactive: true) is not { } box)
            {
                continue;
            }

            var bounds = box.Bounds;
            var dx = MathF.Min(candidate.X + half, bounds.Max.X) - MathF.Max(candidate.X - half, bounds.Min.X);
            var dy = MathF.Min(candidate.Y + half, bounds.Max.Y) - MathF.Max(candidate.Y - half, bounds.Min.Y);
            if (dx >= 0f && dy >= 0f)
            {
                total += dx * dy + 1e-3f;
            }
        }

        return total;
    }

    protected override void OnLateUpdate()
    {
        if (LevelManager.Instance is { gameOver: true })
        {
            return;
        }

        var centre = Center;
        foreach (var plane in AirPlanes)
        {
            if (plane.fly is not { } fly || plane.SceneObject.IsDestroyed)
            {
                continue;
            }

            var position = plane.Transform.Position;
            var d = Vector3.Distance(centre, position);
            if (d <= _distance)
            {
                continue;
            }

            var outward = new Vector2(position.X - centre.X, position.Y - centre.Y);
            if (Vector2.Dot(outward, plane.Velocity) > 1f && plane.IsActiveInternalState)
            {
                fly.Speed = SlowedSpeed(fly.GetInitialSpeed(), d);
            }
            else
            {
                fly.RestoreSpeed();
            }
        }
    }

    /// <summary>The base speed divided by ln d, never by less than 1: no plane is sped up near the centre.</summary>
    public static float SlowedSpeed(float baseSpeed, float d) => baseSpeed / MathF.Max(1f, MathF.Log(d));
}
