using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.LiveOps;

/// <summary>
/// The gem fly: gems burst out of a start point, hang a moment and fly to a target, all on the unscaled clock
/// so a pause never holds them. The first gem to land calls <c>onClaim</c>, the last <c>onComplete</c>.
/// The object outlives scene loads once the claim is made; a scene load (or the loss of its canvas) before
/// the first gem lands ends the fly without a claim, so the reward is still there next time.
/// </summary>
public sealed class GemRewardAnimation : Component
{
    public const float SpawnInterval = 0.05f;
    public const float BurstDuration = 0.4f;
    public const float PauseDuration = 0.5f;
    public const float FlyDuration = 1.5f;
    public const float MinBurstDistance = 225f;
    public const float MaxBurstDistance = 375f;
    public const float EndScale = 0.3f;
    public const string GemKnockSound = "gemKnock";

    /// <summary>How long each gem is on its way.</summary>
    public const float GemDuration = BurstDuration + PauseDuration + FlyDuration;

    private RewardAnimationData? _data;
    private Action? _onClaim;
    private Action? _onComplete;
    private RectTransform?[] _gems = [];
    private Vector2[] _burstPoints = [];
    private double _elapsed;
    private int _spawned;
    private int _landed;
    private bool _running;

    /// <summary>True once the first gem has landed and the claim was made.</summary>
    public bool IsClaimed { get; private set; }

    /// <summary>Gems now on the screen.</summary>
    public int GemsInFlight { get; private set; }

    /// <summary>Starts the fly; call once. With no gems to fly both callbacks run at once.</summary>
    public void Execute(RewardAnimationData data, Action? onClaim, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_running || _data is not null)
        {
            return;
        }

        _data = data;
        _onClaim = onClaim;
        _onComplete = onComplete;
        if (data.Amount <= 0)
        {
            MarkClaimed();
            _onComplete?.Invoke();
            SceneObject.Destroy();
            return;
        }

        Transform.SetParent(null);
        SceneObject.DontDestroyOnLoad();
        _gems = new RectTransform?[data.Amount];
        _burstPoints = new Vector2[data.Amount];
        _running = true;
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnUpdate()
    {
        if (!_running || _data is not { } data)
        {
            return;
        }

        _elapsed += Host.Time.UnscaledDeltaTime;
        while (_spawned < data.Amount && _elapsed >= _spawned * (double)SpawnInterval)
        {
            Spawn(data, _spawned++);
        }

        for (var i = 0; i < _spawned && _running; i++)
        {
            if (_gems[i] is not { } gem)
            {
                continue;
            }

            if (gem.IsDestroyed || gem.SceneObject.IsDestroyPending)
            {
                // The canvas went away under the gem: it never lands.
                _gems[i] = null;
                GemsInFlight--;
                _landed++;
                FinishIfDone(data);
                continue;
            }

            var t = (float)(_elapsed - i * (double)SpawnInterval);
            if (t >= GemDuration)
            {
                Land(data, i, gem);
            }
            else
            {
                Place(data, i, gem, t);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_running)
        {
            Host.Scenes.SceneLoaded -= OnSceneLoaded;
        }

        _running = false;
        for (var i = 0; i < _gems.Length; i++)
        {
            if (_gems[i] is { IsDestroyed: false } gem)
            {
                gem.SceneObject.Destroy();
            }

            _gems[i] = null;
        }

        GemsInFlight = 0;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!IsClaimed && mode == LoadSceneMode.Single)
        {
            SceneObject.Destroy();
        }
    }

    private void Spawn(RewardAnimationData data, int index)
    {
        var parent = data.AnimationCanvasParent;
        if (parent.SceneObject.IsDestroyed || !Host.Templates.Contains(data.GemPrefab))
        {
            _landed++;
            FinishIfDone(data);
            return;
        }

        var gem = Host.Templates.Instantiate(data.GemPrefab, parent).GetComponent<RectTransform>();
        if (gem is null)
        {
            _landed++;
            FinishIfDone(data);
            return;
        }

        gem.AnchoredPosition = data.LocalStartPosition;
        var direction = Rng.InsideUnitCircle;
        _burstPoints[index] = data.LocalStartPosition + direction * Rng.Range(MinBurstDistance, MaxBurstDistance);
        _gems[index] = gem;
        GemsInFlight++;
    }

    private void Place(RewardAnimationData data, int index, RectTransform gem, float t)
    {
        var burst = _burstPoints[index];
        if (t < BurstDuration)
        {
            gem.AnchoredPosition = Vector2.Lerp(data.LocalStartPosition, burst, Easing.Evaluate(Ease.OutQuad, t / BurstDuration));
            return;
        }

        var fly = MathF.Max(0f, t - BurstDuration - PauseDuration) / FlyDuration;
        gem.AnchoredPosition = Vector2.Lerp(burst, data.LocalTargetPosition, Easing.Evaluate(Ease.InOutCubic, fly));
        var scale = 1f + (EndScale - 1f) * Easing.Evaluate(Ease.OutCubic, fly);
        gem.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void Land(RewardAnimationData data, int index, RectTransform gem)
    {
        _gems[index] = null;
        GemsInFlight--;
        _landed++;
        gem.SceneObject.Destroy();
        SfxManager.Instance?.PlaySound(GemKnockSound);
        ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
        if (!IsClaimed)
        {
            MarkClaimed();
        }

        FinishIfDone(data);
    }

    private void FinishIfDone(RewardAnimationData data)
    {
        if (_landed < data.Amount || !_running)
        {
            return;
        }

        _running = false;
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
        if (IsClaimed)
        {
            _onComplete?.Invoke();
        }

        SceneObject.Destroy();
    }

    private void MarkClaimed()
    {
        IsClaimed = true;
        _onClaim?.Invoke();
    }
}
