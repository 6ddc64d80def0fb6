using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>
/// A short random swerve: the wanted heading sweeps for 1.95 s along a randomly eased curve, then the state
/// asks to go back to the chase. Left early (for a danger), the sweep is killed and asks nothing.
/// </summary>
public sealed class RandomMovementState : AIPlayerAirplaneState
{
    public const string RANDOM_MOVEMENT_STATE = "RANDOM_MOVEMENT_STATE";

    public const float SweepSeconds = 1.95f;

    private static readonly Ease[] Eases = [.. Enum.GetValues<Ease>().Where(e => e != Ease.Unset)];

    private readonly Action<float> _write;
    private readonly Action _complete;
    private Tween? _tweener;

    public RandomMovementState(AirPlaneAI model)
        : base(model, RANDOM_MOVEMENT_STATE)
    {
        _write = v => _model.Player.TargetRotation = v;
        _complete = () => _model.Player.Fsm?.Trigger(Deathmatch.AIController.RANDOM_MOVEMENT_EXIT_TRIGGER);
    }

    public Tween? Tweener => _tweener;

    public override void OnEnter()
    {
        base.OnEnter();
        var t = _model.Player.TargetRotation;
        var a = Normalize(-90f - t);
        var b = Normalize(90f - t);
        _tweener = Tweens.Float(a, b, SweepSeconds, _write).SetEase(Eases[Rng.Range(0, Eases.Length)])
            .SetTarget(_model.Player.SceneObject).OnComplete(_complete);
    }

    public override void OnExit()
    {
        base.OnExit();
        _tweener?.Kill(complete: false);
        _tweener = null;
    }

    /// <summary>An angle in (-180, 180].</summary>
    public static float Normalize(float degrees) => MathUtils.Vector2Angle(MathUtils.Angle2Vector(degrees));
}
