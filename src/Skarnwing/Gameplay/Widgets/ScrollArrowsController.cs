using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>Arrows that say there is more to scroll: "up" unless at the top, "down" unless at the bottom.</summary>
public sealed class ScrollArrowsController : UiBehaviour
{
    public ScrollRect? _scrollRect;
    public SceneObject? _upArrow;
    public SceneObject? _downArrow;
    public float _threshold = 0.15f;

    private Action<Vector2>? _onChanged;

    protected override void OnStart()
    {
        if (_scrollRect is null)
        {
            return;
        }

        _onChanged ??= OnValueChanged;
        _scrollRect.OnValueChanged.AddListener(_onChanged);
    }

    protected override void OnDestroyed()
    {
        if (_scrollRect is not null && _onChanged is not null)
        {
            _scrollRect.OnValueChanged.RemoveListener(_onChanged);
        }
    }

    /// <summary>Shows the arrows for vertical position <paramref name="position"/>.y (1 top, 0 bottom).</summary>
    public void OnValueChanged(Vector2 position)
    {
        var p = position.Y;
        _upArrow?.SetActive(p < 1f - _threshold);
        _downArrow?.SetActive(p > _threshold);
    }
}
