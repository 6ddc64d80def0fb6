using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The hand that circles round the stick to show how to steer. While <see cref="IsTutorialEnabled"/> it
/// circles; otherwise it rests where it was placed.
/// </summary>
public class HandCircling : Component
{
    /// <summary>Radius of the circle, in canvas units.</summary>
    public float radius = 70f;

    /// <summary>Turns a second.</summary>
    public float turnsPerSecond = 0.6f;

    private Vector3 _centre;
    private float _angle;
    private bool _placed;

    public bool IsTutorialEnabled { get; set; }

    protected override void OnUpdate()
    {
        if (!_placed)
        {
            _centre = Transform.LocalPosition;
            _placed = true;
        }

        if (!IsTutorialEnabled)
        {
            return;
        }

        _angle += Host.Time.UnscaledDeltaTime * turnsPerSecond * MathF.Tau;
        Transform.LocalPosition = _centre + new Vector3(MathF.Cos(_angle) * radius, MathF.Sin(_angle) * radius, 0f);
    }
}
