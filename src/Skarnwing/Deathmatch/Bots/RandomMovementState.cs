using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>
/// A short random swerve: the wanted heading sweeps for 1.95 s from a quarter turn one side of the heading the
/// bot wanted (the side the plane points to) to a quarter turn the other side, along a randomly eased curve,
/// then the state asks to go back to the chase. Left early (for a danger), the sweep is killed and asks nothing.
/// </summary>
public sealed class RandomMovementState : AIPlayerAirplaneState
{
    public const string RANDOM_MOVEMENT_STATE = "RANDOM_MOVEMENT_STATE";

    public const float SweepSeconds = 1.95f;

    /// <summary>How far either side of the wanted heading the sweep reaches, in degrees.</summary>
    public const float SweepHalfAngle = 90f;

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
        // The swerve sweeps across the heading the bot wanted, a quarter turn either side, so the bot weaves about
        // its line to the target. A sweep about the heading's mirror image sent a bot whose target was on its
        // left, or above it, the other way every two seconds, and it never lined up a shot. The sweep starts on
        // the side the plane points to already: started on the far side, each sweep began half a turn behind the
        // last one's end and the plane looped, its back to the target half the time. The ends are not folded
        // into (-180, 180]: a folded end would send the sweep round the other way.
        var t = Normalize(_model.Player.TargetRotation);
        var side = GameMath.DeltaAngle(t, _model.Player.Rotation) > 0f ? 1f : -1f;
        _tweener = Tweens.Float(t + side * SweepHalfAngle, t - side * SweepHalfAngle, SweepSeconds, _write).SetEase(Eases[Rng.Range(0, Eases.Length)])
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
