/*
 * Steers a helicopter out of the way of others until its surroundings are clear. OnEnter runs the
 * first Check at once, and OnLogic repeats it on a timer. Each Check either sets a new retreat
 * point through MoveTo, which Floating then flies to, or sends the trigger that leads back to the
 * chase.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>
/// Giving way: every quarter second the helicopter backs 30 away from the higher-priority helicopters and
/// falling wrecks around it, still facing its target; once nothing is left to avoid it goes back to the chase.
/// Kept on the state's own clock, so giving way again and again allocates nothing.
/// </summary>
public sealed class AvoidAlliesStateHelicopter : UnitState
{
    public const float BackOffDistance = 30f;

    private readonly HelicopterController _helicopter;
    private readonly string _triggerName = HelicopterController.AvoidAlliesCompleteTrigger;
    private readonly float _checkInterval = 0.25f;
    private readonly int _helicopterLayerMask = HelicopterExtensions.AirMask;
    private float _nextCheck;
    private bool _done;

    public AvoidAlliesStateHelicopter(HelicopterController helicopter)
        : base(helicopter, nameof(AvoidAlliesStateHelicopter))
    {
        _helicopter = helicopter;
    }

    public override void OnEnter()
    {
        if (_helicopter.floating is not null)
        {
            // The chase state clears this flag on exit, so it is set again here; otherwise
            // Floating would turn the nose towards the retreat point.
            _helicopter.floating.UseBackwardsMode = true;
        }

        // Reset before Check, which may set it again straight away when nothing is near.
        _done = false;
        Check();
    }

    public override void OnLogic()
    {
        // The small tolerance lets a frame that lands a rounding error early still count as due.
        if (!_done && !_helicopter.IsDestroyed && Time.Now >= _nextCheck - 1e-4f)
        {
            Check();
        }
    }

    private void Check()
    {
        var buffer = HelicopterExtensions.ColliderBuffer;
        var here = _helicopter.Position;
        var v = Vector2.Zero;
        var found = false;
        var count = Physics2D.OverlapCircle(here, _helicopter.AvoidanceRadius, buffer, _helicopterLayerMask, hitTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var collider = buffer[i];
            if (!HelicopterExtensions.GivesWay(_helicopter, collider))
            {
                continue;
            }

            found = true;
            var at = new Vector2(collider.Transform.Position.X, collider.Transform.Position.Y);
            var delta = Vector2.Distance(here, at);
            if (delta > 0f)
            {
                // Nearer neighbours push harder: the weight is 1 up to distance 1, 0.25 at 4 and
                // 0.1 from 10 on. One at exactly the same spot has no direction and adds nothing.
                v += Math.Clamp(1f / delta, 0.1f, 1f) * HelicopterExtensions.Away(here, at);
            }
        }

        // The buffer is shared, so its collider references are dropped before either way out.
        Array.Clear(buffer, 0, count);
        // Pushes that cancel out also end the state, since normalising a zero vector would give
        // NaN.
        if (!found || v == Vector2.Zero)
        {
            _done = true;
            _helicopter.SendTrigger(_triggerName);
            return;
        }

        // Only the direction of the sum counts; the retreat point is measured afresh from the
        // current position at each check.
        _helicopter.MoveTo(here + Vector2.Normalize(v) * BackOffDistance);
        if (_helicopter.attack?.CurrentTarget is { } target && _helicopter.floating is { } floating)
        {
            floating.LookAt(new Vector2(target.Transform.Position.X, target.Transform.Position.Y));
        }

        _nextCheck = Time.Now + _checkInterval;
    }
}
