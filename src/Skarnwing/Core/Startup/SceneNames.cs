namespace Skarnwing.Core.Startup;

/// <summary>The names of the game's scenes.</summary>
public static class SceneNames
{
    /// <summary>The small first scene that runs start-up.</summary>
    public const string Preloader = "Preloader";

    public const string Hangar = "Hangar";

    public const string Gameplay = "Gameplay";
}
