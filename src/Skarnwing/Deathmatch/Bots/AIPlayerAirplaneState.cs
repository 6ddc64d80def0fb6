using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>A steering state of a bot: it works only through its plane's wanted heading and turn limit.</summary>
public abstract class AIPlayerAirplaneState : StateBase
{
    protected readonly AirPlaneAI _model;

    protected AIPlayerAirplaneState(AirPlaneAI model, string name)
        : base(name)
    {
        _model = model;
    }

    /// <summary>The wanted heading is reached: the turn left fits in one step (angles are not wrapped).</summary>
    protected bool HeadingReached()
    {
        var plane = _model.Player;
        return plane.RotationStep >= MathF.Abs(plane.Rotation - plane.TargetRotation);
    }
}
