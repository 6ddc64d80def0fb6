using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.Pilots;

/// <summary>
/// The pilots' results of a level, shown when a pilot ranked up. The least the level's completion needs: the
/// window and its continue button (Enter, or the cross and Escape); the pilots' cards come with the pilot screens.
/// </summary>
public sealed class PilotsSessionResultWindow : BaseWindow
{
    public const string ContinueButtonName = "ContinueButton";

    internal Button? continueButton;

    private readonly Action _close;

    public PilotsSessionResultWindow()
    {
        _close = Close;
    }

    public override string ViewName => WindowNameConstants.Windows.PilotsSessionResultWindow;

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var window = root.AddComponent<PilotsSessionResultWindow>();
        var parts = ViewLayout.BuildWindow(window, "Pilot promoted!");
        ViewLayout.AddText(parts, "Message", "Your pilots gained experience in this flight.");
        window.continueButton = ViewLayout.AddButton(parts, ContinueButtonName, GameplayViewKit.WithKey("Continue", "Enter"));
    }

    public override void Initialize()
    {
        base.Initialize();
        continueButton?.OnClick.AddListener(_close);
        GameplayViewKit.TranslateButton(continueButton, "continue", "Continue", "Enter");
    }

    public override void Dispose()
    {
        continueButton?.OnClick.RemoveListener(_close);
        base.Dispose();
    }

    protected override void OnUpdate()
    {
        if (State == WindowState.Open && GameplayViewKit.KeyDown(this, Key.Enter))
        {
            GameplayViewKit.PressIfLive(continueButton);
        }
    }
}
