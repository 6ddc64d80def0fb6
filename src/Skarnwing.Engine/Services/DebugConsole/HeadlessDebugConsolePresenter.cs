namespace Skarnwing.Engine.Services.DebugConsole;

/// <summary>The console presenter of headless runs: draws nothing, remembers what it was told.</summary>
public sealed class HeadlessDebugConsolePresenter : IDebugConsolePresenter
{
    public bool IsShown { get; private set; }

    /// <summary>Number of refreshes of one option.</summary>
    public int OptionRefreshCount { get; private set; }

    /// <summary>Number of refreshes of every option.</summary>
    public int FullRefreshCount { get; private set; }

    public void Show(DebugConsoleService console) => IsShown = true;

    public void Hide(DebugConsoleService console) => IsShown = false;

    public void Refresh(DebugOption? option)
    {
        if (option is null)
        {
            FullRefreshCount++;
        }
        else
        {
            OptionRefreshCount++;
        }
    }
}
