/*
 * Steers the plane by one heading angle, which both turns it and sets its direction of travel, so
 * it moves along its nose. OnUpdate adds a timed loop to a slow wave, triggers the roll on a
 * separate timer, and wraps the plane from EndX back to StartX. The roll itself plays on the
 * animator.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Demo;

/// <summary>
/// Flies the demo plane to the right with a gentle wave, a loop every few seconds and a roll on its
/// animator, and brings it back to the start at the end of the stretch.
/// </summary>
internal sealed class DemoPlaneFlight : Component
{
    private const float LoopSeconds = 2.6f;

    private float _time;
    private float _heading;
    /// <summary>
    /// Negative means no loop is running; otherwise it is the time the current one began.
    /// </summary>
    private float _loopStart = -1f;
    private float _nextLoop = 3.4f;
    private float _nextRoll = 1.1f;

    public float Speed { get; set; } = 16f;

    public float StartX { get; set; } = -20f;

    public float EndX { get; set; } = 420f;

    public Animator? Animator { get; set; }

    public VirtualCamera? Camera { get; set; }

    protected internal override void OnUpdate()
    {
        var dt = Host.Time.DeltaTime;
        _time += dt;

        var wave = 7f * MathF.Sin(_time * 0.9f);
        if (_loopStart < 0f && _time >= _nextLoop)
        {
            _loopStart = _time;
        }

        if (_loopStart >= 0f)
        {
            var t = Math.Clamp((_time - _loopStart) / LoopSeconds, 0f, 1f);
            // Smoothstep eases the turn in and out: t = 0.5 adds 180 degrees, and t = 1 adds 360,
            // the same direction as the wave alone, so the hand-back shows no jump.
            _heading = wave + 360f * t * t * (3f - 2f * t);
            if (t >= 1f)
            {
                _loopStart = -1f;
                _nextLoop = _time + 7f;
            }
        }
        else
        {
            _heading = wave;
        }

        if (_time >= _nextRoll)
        {
            Animator?.SetTrigger("roll");
            _nextRoll = _time + 5f;
        }

        var radians = _heading * MathF.PI / 180f;
        var position = Transform.Position + new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f) * (Speed * dt);
        if (position.X > EndX)
        {
            // Only x jumps; y carries on. Without the snap and the clearing, the camera and trails
            // would sweep back across the whole stretch.
            position.X = StartX;
            Camera?.SnapToTarget();
            foreach (var trail in SceneObject.GetComponentsInChildren<TrailRenderer>())
            {
                trail.Clear();
            }
        }

        Transform.Position = position;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, _heading);
    }
}
