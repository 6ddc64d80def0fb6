using Skarnwing.Core.Context;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.UI;

/// <summary>
/// The plane carousel: back and next buttons, one dot per plane of the active group and the plane's title.
/// <see cref="onChanged"/> tells the plane selector and the inventories which position is shown; moves past
/// either end keep the index and still announce it.
/// </summary>
public sealed class UiCarousel : Component
{
    public Label? title;

    public Button? backButton;

    public Button? nextButton;

    public Transform? dotsContainer;

    /// <summary>Name of the template each dot is made from.</summary>
    public string dotTemplate = "";

    public int currentIndex;

    private List<UiDotCarousel>? _dots;
    private int _totalVariants;
    private readonly Action _onNext;
    private readonly Action _onBack;

    public UiCarousel()
    {
        _onNext = OnNextButtonClicked;
        _onBack = OnBackButtonClicked;
    }

    /// <summary>Raised with the new position by every move except <see cref="SetIndex"/>.</summary>
    public event Action<int>? onChanged;

    public Button? BackButton => backButton;

    public Button? NextButton => nextButton;

    public int TotalVariants => _totalVariants;

    public IReadOnlyList<UiDotCarousel> Dots => _dots ?? [];

    public void OnNextButtonClicked() => Next();

    public void OnBackButtonClicked() => Back();

    public void Next() => MoveTo(currentIndex + 1);

    public void Back() => MoveTo(currentIndex - 1);

    /// <summary>Moves to that plane's position in the active group (-1 when it is not there) and announces it.</summary>
    public void ActivateById(string? planeId)
    {
        currentIndex = ProjectContext.Instance?.ActivePlaneConfigsGroup.list.FindIndex(p => p?.id == planeId) ?? -1;
        UpdateDots();
        onChanged?.Invoke(currentIndex);
    }

    /// <summary>Moves the dots without telling anyone.</summary>
    public void SetIndex(int index)
    {
        currentIndex = index;
        UpdateDots();
    }

    public void SetTitle(string text)
    {
        if (title is not null)
        {
            title.Text = text;
        }
    }

    protected override void OnStart()
    {
        var context = ProjectContext.Instance;
        _totalVariants = context?.ActivePlaneConfigsGroup.list.Count ?? 0;
        if (_dots is null)
        {
            BuildDots();
        }

        UpdateDots();
        ActivateById(context?.planeSaves?.SelectedId);
        nextButton?.OnClick.AddListener(_onNext);
        backButton?.OnClick.AddListener(_onBack);
    }

    protected override void OnDestroyed()
    {
        nextButton?.OnClick.RemoveListener(_onNext);
        backButton?.OnClick.RemoveListener(_onBack);
    }

    private void MoveTo(int index)
    {
        currentIndex = Math.Clamp(index, 0, Math.Max(0, _totalVariants - 1));
        UpdateDots();
        onChanged?.Invoke(currentIndex);
    }

    private void BuildDots()
    {
        _dots = [];
        if (dotsContainer is null)
        {
            return;
        }

        for (var i = dotsContainer.ChildCount - 1; i >= 0; i--)
        {
            dotsContainer.GetChild(i).SceneObject.Destroy();
        }

        if (string.IsNullOrEmpty(dotTemplate) || !Host.Templates.Contains(dotTemplate))
        {
            return;
        }

        for (var i = 0; i < _totalVariants; i++)
        {
            var dot = Host.Templates.Instantiate(dotTemplate, dotsContainer).GetComponent<UiDotCarousel>();
            if (dot is not null)
            {
                _dots.Add(dot);
            }
        }
    }

    private void UpdateDots()
    {
        if (_dots is not null)
        {
            for (var i = 0; i < _dots.Count; i++)
            {
                if (i == currentIndex)
                {
                    _dots[i].Select();
                }
                else
                {
                    _dots[i].Deselect();
                }
            }
        }

        backButton?.SceneObject.SetActive(currentIndex > 0);
        nextButton?.SceneObject.SetActive(currentIndex < _totalVariants - 1);
    }
}
