using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The missions window's carousel: a horizontal scroll view that settles on one panel at a time. It knows the
/// panel aimed at, goes to a panel on request (keys, the mouse wheel, a click on an item) and tells its
/// listener each time it settles. The first placement, once the layout has sized the panels, is silent.
/// </summary>
public sealed class MissionSnapScroller : Component
{
    public ScrollRect? scrollRect;

    private readonly Action<int> _onSnapped;
    private bool _placeOnNextFrame;
    private bool _placing;

    public MissionSnapScroller()
    {
        _onSnapped = OnSnapped;
    }

    /// <summary>Raised each time the carousel settles on a panel (<see cref="TargetPanel"/>).</summary>
    public event Action? OnPanelSelected;

    /// <summary>The panel first shown.</summary>
    public int StartingPanel { get; set; }

    /// <summary>The panel the carousel shows or is moving to.</summary>
    public int TargetPanel { get; private set; }

    /// <summary>The panels in order: the scroll content's children.</summary>
    public IReadOnlyList<SceneObject> Panels
    {
        get
        {
            var panels = new List<SceneObject>();
            if (scrollRect?.Content is { } content)
            {
                foreach (var child in content.Transform.Children)
                {
                    if (!child.SceneObject.IsDestroyed)
                    {
                        panels.Add(child.SceneObject);
                    }
                }
            }

            return panels;
        }
    }

    public int PanelCount => scrollRect?.ItemCount ?? 0;

    /// <summary>Aims at <see cref="StartingPanel"/> at once; the carousel lines it up after the next layout.</summary>
    public void Setup()
    {
        TargetPanel = Clamp(StartingPanel);
        _placeOnNextFrame = true;
    }

    /// <summary>Moves to <paramref name="index"/> (kept inside the panels); the move settles by itself.</summary>
    public void GoToPanel(int index)
    {
        TargetPanel = Clamp(index);
        scrollRect?.SnapTo(TargetPanel);
    }

    /// <summary>One panel on, or back with a negative <paramref name="step"/>.</summary>
    public void Step(int step) => GoToPanel(TargetPanel + step);

    protected override void OnCreated()
    {
        scrollRect?.OnItemSnapped.AddListener(_onSnapped);
    }

    protected override void OnLateUpdate()
    {
        if (!_placeOnNextFrame || scrollRect is null)
        {
            return;
        }

        _placeOnNextFrame = false;
        _placing = true;
        try
        {
            scrollRect.SnapTo(TargetPanel, animate: false);
        }
        finally
        {
            _placing = false;
        }
    }

    protected override void OnDestroyed()
    {
        scrollRect?.OnItemSnapped.RemoveListener(_onSnapped);
    }

    private void OnSnapped(int index)
    {
        if (_placing)
        {
            return;
        }

        TargetPanel = Clamp(index);
        OnPanelSelected?.Invoke();
    }

    private int Clamp(int index)
    {
        var count = PanelCount;
        return count == 0 ? 0 : Math.Clamp(index, 0, count - 1);
    }
}
