using Skarnwing.Core.Audio;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// A sub-bomb of a cluster bomb's burst: solid at once, a small blast of its own, and now and then a crack
/// of sound (not while the audio is already busy). It carries the enemies its cluster bomb saw on release.
/// </summary>
public class MiniBomb : Shell
{
    public const string Sound = "miniBombExplo";
    public const float SoundChance = 0.6f;
    public const int MaxVoicesForSound = 60;

    protected readonly List<string?> _visibleEnemiesIdsOnDrop = [];

    /// <summary>The ids of the enemies on screen when the cluster bomb was released.</summary>
    public List<string?> VisibleEnemiesIdsOnDrop => _visibleEnemiesIdsOnDrop;

    /// <summary>
    /// Copies the cluster bomb's ids into this sub-bomb's own list, which a pooled sub-bomb reuses from drop to
    /// drop; the cluster bomb may be spawned again and refill its list while this sub-bomb still falls.
    /// </summary>
    public void SetVisibleEnemiesIdsOnDrop(List<string?>? ids)
    {
        _visibleEnemiesIdsOnDrop.Clear();
        if (ids is not null)
        {
            _visibleEnemiesIdsOnDrop.AddRange(ids);
        }
    }

    public override void Explode(Collision2D? collision)
    {
        base.Explode(collision);
        if (!string.IsNullOrEmpty(explosionEffect) && Host.Templates.Contains(explosionEffect))
        {
            var effect = Pools.Spawn(explosionEffect, Transform.Position, System.Numerics.Quaternion.Identity, Transform.Parent);
            Pools.Despawn(effect, Bomb.EffectSeconds);
        }

        if (Rng.Value < SoundChance && (Host.GetModule<AudioModule>()?.ActiveVoiceCount ?? 0) < MaxVoicesForSound)
        {
            SfxManager.Instance?.PlaySoundAt(Sound, Transform.Position, 1f);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (cldr is not null)
        {
            cldr.IsTrigger = false;
        }
    }
}
