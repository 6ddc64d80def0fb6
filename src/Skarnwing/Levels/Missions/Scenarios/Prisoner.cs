/*
 * Brings a prisoner to its celebration by one of two paths. On the ground, RunToThenCelebrate
 * starts a run and waits for the run component's arrival event; a spawned copy instead chains two
 * tweens, a jump and then a move to a random spot. Both paths end in StartCelebrationAnimation.
 * The ground path needs the animator and run component in place first, either wired beforehand or
 * looked up in OnStart.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Enemies.Infantry;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>A freed prisoner: it runs to a gathering point and celebrates there, or, dropped in by a spawner, jumps down and wanders to a spot to celebrate.</summary>
public class Prisoner : Component
{
    public const string ChaseTrigger = "chase";
    public const string DieTrigger = "die";
    public const string CelebrateState = "MarineCelebrate";

    public Animator? _animator;

    public RunComponent? _runComponent;

    private readonly Action _celebrate;

    public Prisoner()
    {
        _celebrate = StartCelebrationAnimation;
    }

    /// <summary>Where the last run was sent (for tests and tools); NaN before any.</summary>
    public float RunTarget { get; private set; } = float.NaN;

    public bool IsCelebrating { get; private set; }

    public void RunToThenCelebrate(float x)
    {
        // Without both parts the call does nothing, and RunTarget keeps its earlier value.
        if (_animator is null || _runComponent is null)
        {
            return;
        }

        RunTarget = x;
        _animator.SetTrigger(ChaseTrigger);
        _runComponent.RunTo(x);
        _runComponent.OnReachedDestination += _celebrate;
    }

    public void StartCelebrationAnimation()
    {
        IsCelebrating = true;
        _animator?.Play(CelebrateState);
        if (_runComponent is not null)
        {
            // Drops the handler so that a later arrival does not restart the celebration; after
            // the tween path there is none to drop, and the removal has no effect.
            _runComponent.OnReachedDestination -= _celebrate;
        }
    }

    public void JumpToFirstPosition(Vector3 localPosition) =>
        Transform.TweenLocalJump(localPosition, 1f, 1, 1f).SetTarget(SceneObject).OnComplete(GenerateAndJumpToNextPosition);

    public void GenerateAndJumpToNextPosition()
    {
        // Coordinates are local to the parent. The duration is drawn apart from the distance, so
        // pace varies: 12 units may take 0.5 or 3 seconds.
        var x = Rng.Range(3f, 15f);
        var z = Rng.Range(-5.5f, 5.5f);
        var duration = Rng.Range(0.5f, 3f);
        Transform.TweenLocalMove(new Vector3(x, -1.75f, z), duration).SetTarget(SceneObject).OnComplete(StartCelebrationAnimation);
    }

    public void PlayDieAnim() => _animator?.SetTrigger(DieTrigger);

    protected override void OnStart()
    {
        _animator ??= GetComponent<Animator>();
        _runComponent ??= GetComponent<RunComponent>();
        if (SceneObject.GetComponentInChildren<CircleCollider2D>() is { } own)
        {
            var at = new Vector2(Transform.Position.X, Transform.Position.Y);
            var found = new Collider2D[8];
            // Only colliders covering the prisoner's own position on this layer are ignored, at
            // most eight, and only those found at start.
            var count = Physics2D.OverlapPoint(at, found, 1 << LayerUtils.Destructable);
            for (var i = 0; i < count; i++)
            {
                Physics2D.IgnoreCollision(own, found[i], true);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_runComponent is not null)
        {
            _runComponent.OnReachedDestination -= _celebrate;
        }
    }
}
