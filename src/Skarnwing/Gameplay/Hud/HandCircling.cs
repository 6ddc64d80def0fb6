using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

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

    private Vector2 _centre;
    private float _angle;
    private bool _placed;
    private RectTransform? _rect;

    public bool IsTutorialEnabled { get; set; }

    protected override void OnUpdate()
    {
        if (!_placed)
        {
            // A hand on the interface moves by its anchored position, which the layout keeps.
            _rect = GetComponent<RectTransform>();
            _centre = _rect?.AnchoredPosition ?? new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
            _placed = true;
        }

        if (!IsTutorialEnabled)
        {
            return;
        }

        _angle += Host.Time.UnscaledDeltaTime * turnsPerSecond * MathF.Tau;
        var at = _centre + new Vector2(MathF.Cos(_angle) * radius, MathF.Sin(_angle) * radius);
        if (_rect is not null)
        {
            _rect.AnchoredPosition = at;
        }
        else
        {
            Transform.LocalPosition = new Vector3(at, Transform.LocalPosition.Z);
        }
    }
}
