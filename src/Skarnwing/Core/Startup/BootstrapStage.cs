namespace Skarnwing.Core.Startup;

/// <summary>How far start-up has come.</summary>
public enum BootstrapStage
{
    NotStarted,
    WarmingUp,
    Commands,
    LoadingScene,
}
