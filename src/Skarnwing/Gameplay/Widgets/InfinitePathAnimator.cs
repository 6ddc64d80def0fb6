using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>
/// A marker tracing a figure eight: once round a circle on one side of its start, through the start, and
/// round the other side the other way, for ever. The step is per frame at 60 frames a second and scales with
/// the frame time, so a loop takes the same time at any frame rate.
/// </summary>
public sealed class InfinitePathAnimator : Component
{
    private const float FullTurn = MathF.Tau;

    /// <summary>One seventieth of a turn at 60 frames a second.</summary>
    public float angleStep = 0.08975979f;
    public float angle;
    public float radius = 1f;
    public Vector3 defPos;
    public int dir = 1;

    private bool _started;

    protected override void OnUpdate()
    {
        if (!_started)
        {
            defPos = Transform.LocalPosition;
            _started = true;
        }

        Step(Host.Time.UnscaledDeltaTime * 60f);
    }

    /// <summary>Advances by <paramref name="frames"/> frames at 60 a second.</summary>
    public void Step(float frames)
    {
        // The angle runs 0 down to -2pi and back; at either end the sense flips. A step that overshoots an end
        // stops on it, so odd frame times never skip a flip.
        if (dir == 1 && angle >= -0.001f)
        {
            angle = 0f;
            dir = -1;
        }
        else if (dir == -1 && angle <= -FullTurn + 0.001f)
        {
            angle = -FullTurn;
            dir = 1;
        }

        var centre = defPos + new Vector3(radius * dir, 0f, 0f);
        var phase = dir == -1 ? angle : angle + MathF.PI;
        Transform.LocalPosition = centre + radius * new Vector3(MathF.Cos(phase), MathF.Sin(phase), 0f);
        angle = Math.Clamp(angle + angleStep * dir * frames, -FullTurn, 0f);
    }
}
