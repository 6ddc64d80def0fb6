using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// A bomb that bursts in the air into <see cref="MiniBomb"/>s: every half second from half a second after
/// release it looks 75 units straight down, and once it falls faster than 7 with ground, a target or a wreck
/// under it, it splits. Each sub-bomb carries its share of the damage (a little more than an even split),
/// the bomb's motion with some scatter, and its own copy of the enemies seen at release.
/// </summary>
public class ClusterBomb : Bomb
{
    public const float CheckInterval = 0.5f;
    public const float BurstHeight = 75f;
    public const float BurstFallSpeed = -7f;
    public const float SubBombDamageFactor = 1.15f;
    public const float Scatter = 6f;

    private static readonly int BurstMask = PhysicsLayers.GetMask("Ground", "Destructable", "Destroyed");

    private float _nextCheck = float.MaxValue;

    /// <summary>The bomb has split.</summary>
    public bool Burst { get; private set; }

    public override void Explode(Collision2D? collision)
    {
        if (cldr is { Enabled: false })
        {
            return;
        }

        Burst = true;
        _nextCheck = float.MaxValue;
        if (cldr is not null)
        {
            cldr.Enabled = false;
        }

        var position = Transform.Position;
        var parent = Transform.Parent;
        var velocity = rBody?.Velocity ?? Vector2.Zero;
        if (fragments > 0 && !string.IsNullOrEmpty(fragmentShell) && Host.Templates.Contains(fragmentShell))
        {
            for (var i = 0; i < fragments; i++)
            {
                var sub = Pools.Spawn(fragmentShell, position, Quaternion.Identity, parent).GetComponent<Shell>();
                if (sub is null)
                {
                    continue;
                }

                sub.damage = damage / fragments * SubBombDamageFactor;
                if (sub.rBody is not null)
                {
                    sub.rBody.Velocity = velocity + new Vector2(Rng.Range(-Scatter, Scatter), Rng.Range(-Scatter, Scatter));
                    sub.rBody.Drag = 0f;
                }

                sub.SourceId = SourceId;
                sub.Source = Source;
                sub.IgnoreColliders(_ignoreCollider);
                Pools.Despawn(sub.SceneObject, MaxFlightSeconds);
                if (sub is MiniBomb mini)
                {
                    mini.SetVisibleEnemiesIdsOnDrop(_visibleEnemiesIdsOnDrop);
                }
            }
        }

        SpawnEffect(explosionEffect, position, Quaternion.Identity, parent, EffectSeconds);
        PlaySound(GroundSound);
        PulseIfNear();
        Pools.Despawn(SceneObject);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        StopAllRoutines();
        Burst = false;
        _nextCheck = Time.Now + CheckInterval;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var now = Time.Now;
        if (now < _nextCheck)
        {
            return;
        }

        _nextCheck = now + CheckInterval;
        var position = Transform.Position;
        if (rBody is { } body && body.Velocity.Y < BurstFallSpeed &&
            Physics2D.Raycast(new Vector2(position.X, position.Y), -Vector2.UnitY, BurstHeight, BurstMask).Collider is not null)
        {
            Explode(null);
        }
    }
}
