using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Wrecks;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// A gravity bomb of the bomb bay, and the base of the rockets and the other bombs. It falls with the
/// velocity it inherited from the plane; its explosion picks the effect by what it hit (ground or wreck, a
/// building it destroys, a unit), tells by its sound whether the target lived through it, shakes the camera
/// for a heavy bomb, throws fragments and blows up infantry in its radius. The damage to the unit it touched
/// is that unit's own doing (its health reads <see cref="Shell.damage"/>); the explosion adds none.
/// A failure inside the explosion is logged and the bomb still goes back to the pool.
/// </summary>
public class Bomb : Shell
{
    public const string ExploTargetSound = "exploTarget";
    public const string HeavySound = "explo1";
    public const string GroundSound = "exploGround";
    public const float FragmentDamageShare = 0.15f;
    public const float HeavyShakeStrength = 4.5f;
    public const float HeavyShakeSeconds = 0.3f;
    public const float EffectSeconds = 2f;
    public const float HeavyEffectSeconds = 2.5f;

    /// <summary>
    /// A bomb that never meets anything (it fell into the sea or off the level) goes back to the pool after
    /// this long, and its fragments after <see cref="MaxFragmentSeconds"/>: nothing keeps falling for ever.
    /// </summary>
    public const float MaxFlightSeconds = 20f;

    public const float MaxFragmentSeconds = 8f;

    private static readonly List<UnitController> LevelUnits = [];
    private static readonly int GroundLayer = LayerUtils.GroundMask;
    private static readonly int DestroyedLayer = LayerUtils.DestroyedMask;
    private static readonly int DestructableLayer = LayerUtils.Destructable;
    private static readonly int PlaneLayer = LayerUtils.PlaneMask;

    /// <summary>Template name of the explosion on ground, wrecks and units.</summary>
    public string? alterExplosionEffect;

    /// <summary>Template name of the effect when the bomb destroys a building.</summary>
    public string? buildingCollisionEffect;

    /// <summary>Fragments thrown by the explosion; set from the weapon level at release.</summary>
    public int fragments;

    /// <summary>Template name of the fragment projectile (for a cluster bomb, of the sub-bomb).</summary>
    public string? fragmentShell;

    /// <summary>Scale factor of the spawned explosion effect.</summary>
    public float exploScale = 1f;

    public bool heavy;

    protected List<string?> _visibleEnemiesIdsOnDrop = [];

    /// <summary>The explosion happened on a unit's layer.</summary>
    public bool hitOnUnit;

    private int _authoredFragments;

    public bool Heavy => heavy;

    public string? FragmentShell => fragmentShell;

    /// <summary>The ids of the enemies on screen when the bomb was released.</summary>
    public List<string?> VisibleEnemiesIdsOnDrop => _visibleEnemiesIdsOnDrop;

    public override List<string> GetShellExpolosionEffects()
    {
        var effects = new List<string> { explosionEffect ?? "", collisionHitEffect ?? "", alterExplosionEffect ?? "", buildingCollisionEffect ?? "" };
        if (!string.IsNullOrEmpty(fragmentShell) && Host.Templates.Contains(fragmentShell) &&
            Host.Templates.GetPrototype(fragmentShell).GetComponent<Shell>() is { } fragment)
        {
            effects.AddRange(fragment.GetShellExpolosionEffects());
        }

        return effects;
    }

    public override void Explode(Collision2D? collision)
    {
        try
        {
            ExplodeEffects(collision);
        }
        catch (Exception e)
        {
            Log.Error("Bomb Explode Error: " + e.Message + "\n" + e.StackTrace);
        }

        base.Explode(collision);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _authoredFragments = fragments;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        hitOnUnit = false;
        fragments = _authoredFragments;

        // Refilled in place: sub-bombs keep copies of their own, so nothing else reads this list.
        _visibleEnemiesIdsOnDrop.Clear();

        var camera = CameraCache.Main;
        if (camera is null)
        {
            return;
        }

        var units = GatherLevelUnits();
        for (var i = 0; i < units.Count; i++)
        {
            if (camera.IsTransformVisible(units[i].Transform))
            {
                _visibleEnemiesIdsOnDrop.Add(units[i].UnitId);
            }
        }

        units.Clear();
    }

    /// <summary>Plays one of the explosion's sounds where the bomb is.</summary>
    protected virtual void PlaySound(string sound) => SfxManager.Instance?.PlaySoundAt(sound, Transform.Position, 1f);

    /// <summary>Shakes the gameplay camera (a heavy bomb).</summary>
    protected virtual void ShakeCamera(float strength, float seconds) =>
        Host.Scenes.FindObjectOfType<CameraManager>()?.ShakeCamera(strength, seconds);

    /// <summary>The light pulse of a bomb going off near the user's plane.</summary>
    protected void PulseIfNear()
    {
        if (!PlayerUnitUtils.TooFarFromBombExplosion(this))
        {
            ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
        }
    }

    protected SceneObject? SpawnEffect(string? template, Vector3 position, Quaternion rotation, Transform? parent, float seconds)
    {
        if (string.IsNullOrEmpty(template) || !Host.Templates.Contains(template))
        {
            return null;
        }

        var effect = Pools.Spawn(template, position, rotation, parent);
        Pools.Despawn(effect, seconds);
        return effect;
    }

    private void ExplodeEffects(Collision2D? collision)
    {
        var hit = collision?.Collider ?? cldr!;
        var layer = hit.SceneObject.Layer;
        var position = Transform.Position;
        var parent = Transform.Parent;
        var crashed = hit.GetComponentInParent<CrashedPlane>(includeInactive: true) is not null;
        var destructable = hit.GetComponentInParent<Destructable>(includeInactive: true);

        // 1. The main effect and its turn.
        string? effect;
        var rotation = Quaternion.Identity;
        if (layer == GroundLayer || layer == DestroyedLayer || layer == DestructableLayer)
        {
            if (destructable is { IsBuilding: true } building && building.Health <= damage)
            {
                hitOnUnit = false;
                effect = buildingCollisionEffect;
                rotation = ShellMath.LookRotation(ShellMath.ContactDirection(collision, rBody));
            }
            else
            {
                hitOnUnit = layer == DestroyedLayer || layer == DestructableLayer;
                effect = alterExplosionEffect;
            }
        }
        else
        {
            effect = crashed ? alterExplosionEffect : explosionEffect;
        }

        // 2. A heavy bomb's second blast, facing up, and the shake.
        if (heavy && effect == alterExplosionEffect)
        {
            var second = SpawnEffect(hitOnUnit ? alterExplosionEffect : buildingCollisionEffect, position,
                ShellMath.LookRotation(Vector2.UnitY), parent, HeavyEffectSeconds);
            if (second is not null)
            {
                second.Transform.LocalScale = new Vector3(2f);
            }

            ShakeCamera(HeavyShakeStrength, HeavyShakeSeconds);
        }

        // 3. The hit effect on ground and destructable objects.
        if (!string.IsNullOrEmpty(collisionHitEffect) && (layer == GroundLayer || layer == DestructableLayer) &&
            Host.Templates.Contains(collisionHitEffect))
        {
            Pools.Spawn(collisionHitEffect, position, ShellMath.LookRotation(ShellMath.ContactDirection(collision, rBody)));
        }

        // 4. The main effect, at the bomb's own scale.
        if (SpawnEffect(effect, position, rotation, parent, EffectSeconds) is { } main)
        {
            main.Transform.LocalScale *= exploScale;
        }

        // 5. The sound says whether the target lived through it.
        var targetSound = heavy ? HeavySound : ExploTargetSound;
        if (layer == DestructableLayer || layer == PlaneLayer)
        {
            if (destructable is not null &&
                (destructable.GetComponent<VesselPart>() is not null || (destructable.Health > 0f && destructable.Health > damage)))
            {
                PlaySound(targetSound);
            }

            if (heavy)
            {
                PlaySound(HeavySound);
            }
        }
        else if (layer == DestroyedLayer || crashed)
        {
            PlaySound(targetSound);
        }
        else
        {
            PlaySound(heavy ? HeavySound : GroundSound);
        }

        // 6. A light pulse unless the user's plane is far away.
        PulseIfNear();

        // 7. Fragments, from one unit above the impact.
        if (fragments > 0 && !string.IsNullOrEmpty(fragmentShell) && Host.Templates.Contains(fragmentShell))
        {
            for (var i = 0; i < fragments; i++)
            {
                var piece = Pools.Spawn(fragmentShell, position + Vector3.UnitY, Quaternion.Identity, parent).GetComponent<Shell>();
                if (piece is null)
                {
                    continue;
                }

                piece.SourceId = SourceId;
                piece.Source = Source;
                piece.damage = damage * FragmentDamageShare;
                if (piece.rBody is not null)
                {
                    piece.rBody.Velocity = new Vector2(Rng.Range(-15f, 15f), Rng.Range(10f, 30f));
                }

                piece.IgnoreColliders(_ignoreCollider);
                Pools.Despawn(piece.SceneObject, MaxFragmentSeconds);
            }
        }
    }

    // The level's units that count as enemies: everything but allies and the planes of the player's side.
    private List<UnitController> GatherLevelUnits()
    {
        LevelUnits.Clear();
        Host.Scenes.FindObjectsOfType(LevelUnits);
        for (var i = LevelUnits.Count - 1; i >= 0; i--)
        {
            var unit = LevelUnits[i];
            if (unit.IsAlly || unit is PlayerAirplaneControllerBase)
            {
                LevelUnits.RemoveAt(i);
            }
        }

        return LevelUnits;
    }
}
