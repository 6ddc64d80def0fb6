using Skarnwing.Aircraft.Effects;
using System.Collections;
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Gameplay.Coins;

/// <summary>
/// The burst of coins from a kill. In classic mode up to <see cref="MAX_PHYSICAL_COINS"/> worthless coins pop
/// out of the wreck, can be touched after a second and fly to the counter after three (the economy has paid
/// the kill already). In sky-coin mode every coin carries a value and floats up around the wreck; only coins
/// the plane touches are paid, the others drift away, and crossing the finish line clears them all.
/// <see cref="ActiveSkyCoins"/> counts the sky coins in the air: each coin lowers it exactly once, when it
/// is collected, ends its flight or is cleared at the line, and leaves the burst's list then.
/// </summary>
public class CoinExplo : Component
{
    public const int MAX_PHYSICAL_COINS = 15;
    public const float SkyCoinRadius = 2.55f;
    public const float SkyScatterRadius = 2.2f;

    /// <summary>The classic push's angle range (about 15 degrees either side of straight up) and strength range.</summary>
    public const float PushAngleMin = 1.303761f;
    public const float PushAngleMax = 1.8378317f;

    public const float ClassicTouchableAfter = 1f;
    public const float ClassicFlyAfter = 2f;
    public const float ClassicGoneAfter = 2f;
    public const float SkyBurstSeconds = 16f;

    private static int _activeSkyCoins;

    private readonly List<Coin> _spawnedCoins = [];
    private readonly Action<int> _collected;
    private readonly Action<Coin> _arrived;
    private readonly Action _playerCrossed;
    private Camera? mainCamera;
    private int _visualCoinsCount;
    private int _coinValue;
    private bool _isAirTarget;
    private bool _skyMode;
    private LevelManager? _listening;

    public CoinExplo()
    {
        _collected = OnCoinCollected;
        _arrived = OnCoinArrived;
        _playerCrossed = OnPlayerIntersectFinishLine;
    }

    /// <summary>Sky coins of the current level still in the air; the level keeps its finish line open while some are.</summary>
    public static int ActiveSkyCoins
    {
        get => _activeSkyCoins;
        set => _activeSkyCoins = Math.Max(0, value);
    }

    /// <summary>The coin template; the shared one unless a burst is given its own.</summary>
    public string coinTemplate = PrefabManager.Coin;

    public IReadOnlyList<Coin> SpawnedCoins => _spawnedCoins;

    public int VisualCoinsCount => _visualCoinsCount;

    public int CoinValue => _coinValue;

    public void Init(int count, int valuePerCoin, bool isAirTarget)
    {
        _visualCoinsCount = count;
        _coinValue = valuePerCoin;
        _isAirTarget = isAirTarget;
    }

    /// <summary>A sky coin reached the counter: paid into both of the level's counters at once.</summary>
    public static void AddCoinsToManager(int value) => LevelManager.Instance?.Coins.AddBoth(value);

    public void Explode()
    {
        mainCamera ??= CameraCache.Main;
        _spawnedCoins.Clear();
        _skyMode = FabricUtils.IsSkyCoinMode;
        var n = _skyMode ? _visualCoinsCount : Math.Min(_visualCoinsCount, MAX_PHYSICAL_COINS);
        var rng = Rng.Shared;
        for (var i = 0; i < n; i++)
        {
            var coin = FabricUtils.SpawnCoinsByAb(coinTemplate, Transform.Position, Quaternion.Identity, Transform)
                .GetComponent<Coin>();
            if (coin is null)
            {
                continue;
            }

            coin.Init(_skyMode ? _coinValue : 0, _collected, _arrived);
            coin.Transform.LocalScale = Vector3.One;
            _spawnedCoins.Add(coin);
            if (coin.collider is not null)
            {
                coin.collider.Enabled = false;
            }

            if (_skyMode)
            {
                if (coin.rBody is not null)
                {
                    coin.rBody.IsKinematic = true;
                }

                continue;
            }

            if (coin.rBody is { } body)
            {
                body.IsKinematic = false;
                body.FreezeRotation = true;
                body.Velocity = Vector2.Zero;
                var angle = rng.Range(PushAngleMin, PushAngleMax);
                var strength = rng.Range(120, 250);
                var force = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * strength;
                // One push: the force applied for a single physics step.
                body.AddForce(force * Host.Time.FixedDeltaTime, ForceMode2D.Impulse);
                coin.Transform.TweenLocalMoveZ(rng.Range(-9f, 9f), strength * 0.01f).SetEase(Ease.OutQuad)
                    .SetTarget(coin.Transform);
            }
        }

        if (!_skyMode)
        {
            StartRoutine(ClassicRoutine());
            return;
        }

        ActiveSkyCoins += _spawnedCoins.Count;
        foreach (var coin in _spawnedCoins)
        {
            var offset = rng.InsideUnitSphere * SkyScatterRadius;
            if (!_isAirTarget)
            {
                offset.Y = MathF.Abs(offset.Y);
            }

            coin.Transform.Position += offset;
        }

        StartRoutine(SkyRoutine());
    }

    protected override void OnEnabled()
    {
        if (LevelManager.Instance is { } hub && !ReferenceEquals(_listening, hub))
        {
            _listening = hub;
            hub.OnPlayerIntersectFinishLine += _playerCrossed;
        }
    }

    protected override void OnDisabled()
    {
        if (_listening is { IsDestroyed: false } hub)
        {
            hub.OnPlayerIntersectFinishLine -= _playerCrossed;
        }

        _listening = null;
        StopAllRoutines();

        // A burst taken away early still owes the count the coins whose flight has not ended.
        if (_skyMode)
        {
            ActiveSkyCoins -= _spawnedCoins.Count;
            _spawnedCoins.Clear();
        }
    }

    private IEnumerator ClassicRoutine()
    {
        yield return Wait.Seconds(ClassicTouchableAfter);
        foreach (var coin in _spawnedCoins)
        {
            if (coin.collider is not null && !coin.SceneObject.IsDestroyed)
            {
                coin.collider.Enabled = true;
            }
        }

        yield return Wait.Seconds(ClassicFlyAfter);
        foreach (var coin in _spawnedCoins)
        {
            if (coin.SceneObject.IsDestroyed || !coin.SceneObject.ActiveInHierarchy || coin.IsCollected)
            {
                continue;
            }

            if (coin.rBody is not null)
            {
                coin.rBody.IsKinematic = true;
                coin.rBody.Velocity = Vector2.Zero;
            }

            if (coin.collider is not null)
            {
                coin.collider.Enabled = false;
            }

            var flown = coin;
            Coin.FlyToCounter(coin, mainCamera, 1f, () => FabricUtils.DespawnByAb(flown.SceneObject));
        }

        yield return Wait.Seconds(ClassicGoneAfter);
        _spawnedCoins.Clear();
        FabricUtils.DespawnByAb(SceneObject);
    }

    private IEnumerator SkyRoutine()
    {
        yield return null;
        var rng = Rng.Shared;
        foreach (var coin in _spawnedCoins)
        {
            if (coin.SceneObject.IsDestroyed || coin.IsCollected)
            {
                continue;
            }

            if (coin.collider is not null)
            {
                coin.collider.Enabled = true;
            }

            coin.ConfigurePhysics(kinematic: true, trigger: true, SkyCoinRadius, LayerUtils.Bonus);
            var r = rng.InsideUnitSphere;
            var p = coin.Transform.Position;
            var y = (_isAirTarget ? r.Y : MathF.Abs(r.Y)) * 12f + p.Y + 3f;
            var t = coin.Transform;
            var flight = Tweens.Sequence();
            flight.Append(t.TweenMove(new Vector3(p.X + 12f * r.X, y, p.Z + 12f * r.Z), 1f).SetEase(Ease.OutCubic));
            flight.Join(t.TweenScale(1.5f, 0.5f).SetEase(Ease.OutBack));
            flight.AppendCallback(() => t.TweenRotate(new Vector3(rng.Range(0f, 359f), 360f, rng.Range(0f, 359f)), 2f,
                RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetTarget(t));
            flight.Append(t.TweenMoveY(y + 15f, 3f).SetEase(Ease.InQuad));
            flight.Append(t.TweenMoveY(y + 125f, 11f).SetEase(Ease.Linear));
            var flying = coin;
            flight.OnComplete(() => FlightEnded(flying));
            flight.SetTarget(t);
        }

        yield return Wait.Seconds(SkyBurstSeconds);
        FabricUtils.DespawnByAb(SceneObject);
    }

    // A sky coin that nobody caught: it leaves the count and the list, shrinks and goes.
    private void FlightEnded(Coin coin)
    {
        if (coin.IsCollected || !_spawnedCoins.Remove(coin))
        {
            return;
        }

        ActiveSkyCoins -= 1;
        ShrinkAway(coin);
    }

    private static void ShrinkAway(Coin coin)
    {
        if (coin.SceneObject.IsDestroyed)
        {
            return;
        }

        coin.Transform.KillTweens();
        coin.Transform.TweenScale(0f, 0.2f).SetTarget(coin.Transform)
            .OnComplete(() => FabricUtils.DespawnByAb(coin.SceneObject));
    }

    // Sky mode pays at the touch; the coin stays in the list (and in the count) until its flight has ended.
    private void OnCoinCollected(int value)
    {
        if (_skyMode)
        {
            AddCoinsToManager(value);
        }
    }

    private void OnCoinArrived(Coin coin)
    {
        if (_skyMode && _spawnedCoins.Remove(coin))
        {
            ActiveSkyCoins -= 1;
        }
    }

    /// <summary>The player crossed the finish line: the sky coins still in the air vanish (classic coins stay).</summary>
    public void OnPlayerIntersectFinishLine()
    {
        if (!_skyMode)
        {
            return;
        }

        for (var i = _spawnedCoins.Count - 1; i >= 0; i--)
        {
            // A caught coin is already paid and ends its own flight to the counter, counted then.
            var coin = _spawnedCoins[i];
            if (coin.IsCollected)
            {
                continue;
            }

            _spawnedCoins.RemoveAt(i);
            ActiveSkyCoins -= 1;
            ShrinkAway(coin);
        }
    }
}
