using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Gameplay.Coins;

/// <summary>
/// One coin of a burst. The user's plane collects it by touching it: its value is paid at that moment (so a
/// coin touched just before the finish is banked with the level), then it plays its sound and flies to the
/// coin counter in the top-left corner, which is only the picture of the payment. A coin is collected once,
/// however often the plane touches it on its way.
/// </summary>
public class Coin : Component, ITriggerEnterHandler, ICollisionEnterHandler
{
    public const string PlayerTag = "Player";
    public const string CollectSound = "coin";

    /// <summary>Where the counter sits, in viewport coordinates.</summary>
    public static readonly Vector2 CounterViewport = new(0.12f, 0.96f);

    public const float CollectFlightSeconds = 0.6f;

    public Rigidbody2D? rBody;

    public Collider2D? collider;

    private int _value;
    private bool _isCollected;
    private Action<int>? _onCollectCallback;
    private Action<Coin>? _onArrived;
    private Camera? _mainCamera;

    public int Value => _value;

    public bool IsCollected => _isCollected;

    /// <summary>
    /// <paramref name="onCollect"/> gets the value when the plane touches the coin; <paramref name="onArrived"/>
    /// is told when its flight to the counter has ended, just before the coin goes.
    /// </summary>
    public void Init(int value, Action<int>? onCollect, Action<Coin>? onArrived = null)
    {
        _value = value;
        _onCollectCallback = onCollect;
        _onArrived = onArrived;
        _isCollected = false;
        _mainCamera = CameraCache.Main;
    }

    public void ConfigurePhysics(bool kinematic, bool trigger, float radius, int layer)
    {
        if (rBody is not null)
        {
            rBody.IsKinematic = kinematic;
        }

        SceneObject.Layer = layer;
        if (collider is null)
        {
            return;
        }

        collider.IsTrigger = trigger;
        if (collider is CircleCollider2D circle)
        {
            circle.Radius = radius;
        }
    }

    public void OnTriggerEnter2D(Collider2D other) => Touch(other);

    public void OnCollisionEnter2D(Collision2D collision) => Touch(collision.Collider);

    /// <summary>Takes the coin: once only, then the flight to the counter and the payment at its end.</summary>
    public void Collect()
    {
        if (_isCollected)
        {
            return;
        }

        _isCollected = true;
        Transform.KillTweens();
        if (rBody is not null)
        {
            rBody.IsKinematic = true;
            rBody.Velocity = Vector2.Zero;
        }

        if (collider is not null)
        {
            collider.Enabled = false;
        }

        _onCollectCallback?.Invoke(_value);
        SfxManager.Instance?.PlaySound(CollectSound);
        FlyToCounter(this, _mainCamera, CollectFlightSeconds, Arrived);
    }

    /// <summary>Moves <paramref name="coin"/> under the camera and to the counter's corner, then calls back.</summary>
    internal static void FlyToCounter(Coin coin, Camera? camera, float seconds, Action arrived)
    {
        camera ??= CameraCache.Main;
        if (camera is null || camera.SceneObject.IsDestroyed)
        {
            arrived();
            return;
        }

        var depth = camera.WorldToViewportPoint(coin.Transform.Position).Z;
        var world = camera.ViewportToWorldPoint(new Vector3(CounterViewport, depth));
        coin.Transform.SetParent(camera.Transform, worldPositionStays: true);
        var corner = camera.Transform.InverseTransformPoint(world);
        coin.Transform.TweenLocalMove(corner, seconds).SetEase(Ease.InQuad).SetTarget(coin.Transform)
            .OnComplete(arrived);
    }

    private void Arrived()
    {
        _onArrived?.Invoke(this);
        FabricUtils.DespawnByAb(SceneObject);
    }

    private void Touch(Collider2D? other)
    {
        if (!_isCollected && other is not null && other.SceneObject.Layer == LayerUtils.PlaneMask &&
            other.SceneObject.Tag == PlayerTag)
        {
            Collect();
        }
    }
}
