using System.Numerics;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.DevTools;

/// <summary>
/// Moves a hover unit's target round a loop of points every few seconds, each on the other side and at another
/// height, so every turn-around comes with a climb or a descent.
/// </summary>
public sealed class HoverShowcaseRoute : Component
{
    public const float Hold = 4f;

    private static readonly Vector2[] Offsets = [new(40f, -22f), new(0f, 0f), new(-40f, -22f), new(0f, 0f)];

    public Floating? Floating;

    private Vector2 _home;
    private float _clock;
    private int _next;

    protected override void OnStart()
    {
        _home = new Vector2(Transform.Position.X, Transform.Position.Y);
        Advance();
    }

    protected override void OnUpdate()
    {
        _clock += Host.Time.DeltaTime;
        if (_clock >= Hold)
        {
            _clock -= Hold;
            Advance();
        }
    }

    private void Advance()
    {
        if (Floating is not null)
        {
            Floating.TargetPosition = _home + Offsets[_next];
        }

        _next = (_next + 1) % Offsets.Length;
    }
}
