using Skarnwing.Aircraft.Flight;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.DevTools;

/// <summary>
/// Flies the demo plane until somebody steers it: a short run to the right, then a loop in two halves (up over
/// the top to fly left with the model rolled, then down under to fly right again), every few seconds. Any
/// heading from the steering hands the plane over for good.
/// </summary>
public sealed class DemoStripAutopilot : Component
{
    private const float FirstTurn = 0.5f;
    private const float HalfLoopEvery = 4f;

    private float _time;
    private float _nextTurn = FirstTurn;
    private bool _handedOver;

    public Fly? Plane { get; set; }

    public PlayerInputController? Steering { get; set; }

    protected override void OnStart()
    {
        if (Steering is not null)
        {
            Steering.OnPlayerRotationUpdated += HandOver;
        }
    }

    protected override void OnDestroyed()
    {
        if (Steering is not null)
        {
            Steering.OnPlayerRotationUpdated -= HandOver;
        }
    }

    protected override void OnUpdate()
    {
        if (_handedOver || Plane is null)
        {
            return;
        }

        _time += Host.Time.DeltaTime;
        if (_time < _nextTurn)
        {
            return;
        }

        // A target exactly opposite turns counter-clockwise, so each half loop goes on round the same way.
        Plane.TargetRotation = Plane.TargetRotation == 0f ? 180f : 0f;
        _nextTurn += HalfLoopEvery;
    }

    private void HandOver(float heading) => _handedOver = true;
}
