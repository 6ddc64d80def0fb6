/*
 * Turns a bot back towards the arena's centre. OnEnter aims once, from where the plane is at that
 * moment; OnLogic then only copies HeadingReached() into the model's CanExitAvoidingMargins flag,
 * and OnExit clears the flag so that a later entry does not begin with leave to exit.
 */
using Skarnwing.Core.Utils;
using Skarnwing.Gameplay;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>Turns back towards the arena's centre, a little off it, when the bot strays too far out.</summary>
public sealed class AvoidMarginsState : AIPlayerAirplaneState
{
    public const string AVOID_MARGINS_STATE = "AVOID_MARGINS_STATE";

    private DeathmatchArena? _level;

    public AvoidMarginsState(AirPlaneAI model)
        : base(model, AVOID_MARGINS_STATE)
    {
    }

    public override void OnEnter()
    {
        base.OnEnter();
        // Looked up on first entry and kept; while the lookup yields null, the next entry tries
        // again.
        _level ??= LevelManager.Instance?.deathmatch as DeathmatchArena;
        if (_level is null)
        {
            return;
        }

        var plane = _model.Player;
        var centre = _level.Center;
        var toCentre = new System.Numerics.Vector2(centre.X, centre.Y) - plane.Position;
        plane.TargetRotation = MathUtils.Vector2Angle(toCentre) + _model.Configurations.AvoidMarginsConfiguration.OffsetFromCenter;
    }

    public override void OnLogic()
    {
        base.OnLogic();
        _model.CanExitAvoidingMargins = HeadingReached();
    }

    public override void OnExit()
    {
        base.OnExit();
        _model.CanExitAvoidingMargins = false;
    }
}
