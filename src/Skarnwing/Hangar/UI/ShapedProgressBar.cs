using Skarnwing.Engine.Scenes;

namespace Skarnwing.Hangar.UI;

/// <summary>A level out of a maximum, drawn as a row of dots: the first <c>max</c> are shown, the first <c>current</c> lit.</summary>
public sealed class ShapedProgressBar : Component
{
    public List<UiDotCarousel> dots = [];

    private int _max;
    private int _current;

    public int Max => _max;

    public int Current => _current;

    /// <summary>Shows exactly the first <paramref name="value"/> dots.</summary>
    public void SetMax(int value)
    {
        _max = value;
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].SceneObject.SetActive(i < value);
        }
    }

    /// <summary>Lights the first <paramref name="value"/> dots and dims the others.</summary>
    public void SetProgress(int value)
    {
        _current = value;
        for (var i = 0; i < dots.Count; i++)
        {
            if (i < value)
            {
                dots[i].Select();
            }
            else
            {
                dots[i].Deselect();
            }
        }
    }

    /// <summary>Collects every dot among the children, in hierarchy order.</summary>
    public void FindDots()
    {
        dots = [];
        Collect(Transform);
    }

    private void Collect(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.GetComponent<UiDotCarousel>() is { } dot)
            {
                dots.Add(dot);
            }

            Collect(child);
        }
    }
}
