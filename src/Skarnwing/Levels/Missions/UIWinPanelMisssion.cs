using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The result window of a won mission. The least the completion needs: a next button (Enter) that plays on,
/// the skip mode and the next button's lock; the mission's rewards come with the missions.
/// </summary>
public sealed class UIWinPanelMisssion : BaseWindow
{
    public const string NextButtonName = "ButtonGoNext";

    internal Button? nextButton;
    internal Button? rewardButton;

    private readonly Action _next;

    public UIWinPanelMisssion()
    {
        _next = OnNext;
    }

    public override string ViewName => WindowNameConstants.Windows.MissionCompletedWindow;

    public bool IsNextInteractable => nextButton?.Interactable ?? false;

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var window = root.AddComponent<UIWinPanelMisssion>();
        var parts = ViewLayout.BuildWindow(window, "Mission completed!", closable: false);
        ViewLayout.AddText(parts, "Message", "Objectives complete.");
        window.nextButton = ViewLayout.AddButton(parts, NextButtonName, GameplayViewKit.WithKey("Next", "Enter"));
    }

    public override void Initialize()
    {
        base.Initialize();
        nextButton?.OnClick.AddListener(_next);
        GameplayViewKit.Translate(Body.SceneObject.Transform.Find("TitleBar/Title")?.SceneObject.GetComponent<Engine.Ui.Label>(),
            "mission_completed_title", "Mission completed!");
        GameplayViewKit.TranslateButton(nextButton, "next_level", "Next", "Enter");
    }

    /// <summary>Only the next button stays.</summary>
    public void ShowAbSkipMode() => GameplayViewKit.SetActive(rewardButton?.SceneObject, false);

    public void UnInteractNextButton()
    {
        if (nextButton is not null)
        {
            nextButton.Interactable = false;
        }
    }

    public override void Dispose()
    {
        nextButton?.OnClick.RemoveListener(_next);
        base.Dispose();
    }

    protected override void AnimateShow() => CompleteShow();

    protected override void OnUpdate()
    {
        if (State == WindowState.Open && GameplayViewKit.KeyDown(this, Key.Enter))
        {
            GameplayViewKit.PressIfLive(nextButton);
        }
    }

    private void OnNext() => LevelManager.Instance?.LoadNextLevelImmediate();
}
