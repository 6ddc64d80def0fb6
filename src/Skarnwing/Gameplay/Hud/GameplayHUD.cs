using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The in-level HUD canvas and the pieces the level's moments switch: the steering stick, the tapping hand of
/// the start, the in-game panel (pause, counters, progress), the level title and the bomb button. The least
/// the flow commands need; the HUD fills the rest.
/// </summary>
public class GameplayHUD : Component
{
    public UIMessage? message;

    /// <summary>The on-screen stick.</summary>
    public SceneObject? joystick;

    /// <summary>The hand that taps before the start.</summary>
    public SceneObject? tapHand;

    /// <summary>Everything shown while flying: pause, counters, progress.</summary>
    public SceneObject? inGamePanel;

    public SceneObject? levelTitle;

    public SceneObject? bombButtonObject;

    public bool IsInitialized { get; private set; }

    public virtual void Initialize() => IsInitialized = true;

    public void HideMessage() => message?.Hide();

    /// <summary>The first tap: the stick shows, the hand goes and the in-game panel appears.</summary>
    public virtual void ShowGameStarted()
    {
        SetActive(joystick, true);
        SetActive(tapHand, false);
        SetActive(inGamePanel, true);
    }

    /// <summary>The mission briefing waits for its answer without the stick in the way.</summary>
    public virtual void HideJoystick() => SetActive(joystick, false);

    /// <summary>The briefing was accepted: the stick is back.</summary>
    public virtual void ShowMissionAccepted() => SetActive(joystick, true);

    /// <summary>The crash ends the flying: stick and bomb button go.</summary>
    public virtual void HideForGameOver()
    {
        SetActive(joystick, false);
        SetActive(bombButtonObject, false);
    }

    /// <summary>The lose window takes the screen: the in-game panel and the level title go.</summary>
    public virtual void HideForGameOverPanel()
    {
        SetActive(inGamePanel, false);
        SetActive(levelTitle, false);
    }

    /// <summary>The finish: the in-game panel and the stick go.</summary>
    public virtual void HideForCompletion()
    {
        SetActive(inGamePanel, false);
        SetActive(joystick, false);
    }

    public virtual void HideLevelTitle() => SetActive(levelTitle, false);

    public virtual void Dispose()
    {
    }

    private static void SetActive(SceneObject? piece, bool active)
    {
        if (piece is { IsDestroyed: false })
        {
            piece.SetActive(active);
        }
    }
}
