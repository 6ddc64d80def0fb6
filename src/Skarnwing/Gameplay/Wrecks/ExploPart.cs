using System.Collections;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.AbTests;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Pointers;
using Quaternion = System.Numerics.Quaternion;

namespace Skarnwing.Gameplay.Wrecks;

/// <summary>
/// A loose piece of a wreck: any projectile shoots it to bits, it goes 10 s after it appeared (its collider
/// off, then the piece 2 s later), and on rework-balance levels that are not boss levels an off-screen pointer
/// follows it while it still flies fast (it is given back once the piece has been slower than 8 for 1.25 s).
/// The guns may aim at it.
/// </summary>
public class ExploPart : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const float VelocityThreshold = 8f;
    public const float VelocityCheckInterval = 0.25f;
    public const float VelocityBelowDuration = 1.25f;

    /// <summary>Seconds before the watch starts.</summary>
    public const float VelocityWatchDelay = 0.5f;

    public const float ExpirySeconds = 10f;
    public const float RemovalSeconds = 2f;

    private static readonly WaitForSeconds CheckWait = new(VelocityCheckInterval);
    private static readonly WaitForSeconds WatchDelay = new(VelocityWatchDelay);
    private static readonly WaitForSeconds ExpiryWait = new(ExpirySeconds);
    private static readonly WaitForSeconds RemovalWait = new(RemovalSeconds);

    public Pointer? _pointer;
    public Rigidbody2D? _rb;
    public bool _pointerRemoved;

    private bool _bursting;

    /// <summary>The pointer following the piece, while it has one.</summary>
    public Pointer? Pointer => _pointer;

    public void OnCollisionEnter2D(Collision2D collision) => OnContact(collision.Collider);

    public void OnTriggerEnter2D(Collider2D other) => OnContact(other);

    /// <summary>Gives the pointer back (once) and removes the piece.</summary>
    public void DestroyPiece()
    {
        RemovePointer();
        SceneObject.Destroy();
    }

    /// <summary>Clears the pointer's target and gives it back to its pool; only the first call does anything.</summary>
    public void RemovePointer()
    {
        if (_pointerRemoved && _pointer is null)
        {
            return;
        }

        _pointerRemoved = true;
        if (_pointer is { IsDestroyed: false } pointer)
        {
            pointer.SetTarget(null);
            if (pointer.SceneObject.ActiveSelf)
            {
                Pools.Despawn(pointer.SceneObject);
            }
        }

        _pointer = null;
    }

    protected override void OnEnabled()
    {
        _rb = GetComponent<Rigidbody2D>();
        _pointerRemoved = false;
        _bursting = false;
        if (GameAbTests.IsReworkGameBalanceActive() && !LevelManager.IsBossLevel && LevelManager.Instance?.canvas is { } canvas &&
            Host.Templates.Contains(PrefabManager.PointerFrame))
        {
            _pointer = Pools.Spawn(PrefabManager.PointerFrame, canvas.Transform).GetComponent<Pointer>();
            _pointer?.SetTarget(Transform);
            StartRoutine(VelocityWatch());
        }

        StartRoutine(Expiry());
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        RemovePointer();
    }

    protected override void OnDestroyed() => RemovePointer();

    private void OnContact(Collider2D other)
    {
        if (_bursting || other.GetComponent<Shell>() is null)
        {
            return;
        }

        _bursting = true;
        var effect = PrefabManager.Instance?.debrisExploSmall ?? EffectTemplates.DebrisExploSmall;
        if (Host.Templates.Contains(effect))
        {
            Pools.Despawn(Pools.Spawn(effect, Transform.Position, Quaternion.Identity), 2f);
        }

        DestroyPiece();
    }

    private IEnumerator VelocityWatch()
    {
        yield return WatchDelay;
        var below = 0f;
        while (true)
        {
            if (_pointerRemoved)
            {
                yield break;
            }

            if (_rb is null || _rb.IsDestroyed)
            {
                RemovePointer();
                yield break;
            }

            if (_rb.Velocity.Length() < VelocityThreshold)
            {
                below += VelocityCheckInterval;
                if (below >= VelocityBelowDuration - 0.0001f)
                {
                    RemovePointer();
                    yield break;
                }
            }
            else
            {
                below = 0f;
            }

            yield return CheckWait;
        }
    }

    private IEnumerator Expiry()
    {
        yield return ExpiryWait;
        if (GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = false;
        }

        yield return RemovalWait;
        DestroyPiece();
    }
}
