namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>Draws the debug console's options panel; called on the game thread.</summary>
public interface IDebugConsolePresenter
{
    /// <summary>The console opens.</summary>
    void Show(DebugConsoleService console);

    /// <summary>The console closes.</summary>
    void Hide(DebugConsoleService console);

    /// <summary>An option's value may have changed; null means every option, and options may have been added or removed.</summary>
    void Refresh(DebugOption? option);
}
