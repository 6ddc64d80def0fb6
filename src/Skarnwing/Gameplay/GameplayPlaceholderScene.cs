using Skarnwing.Core.Startup;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay;

/// <summary>Stands in for the gameplay scene until it is built: a title and a way back to the start.</summary>
public static class GameplayPlaceholderScene
{
    public const string Title = "Gameplay";

    public static void Build(Scene scene) => PlaceholderScreen.Build(Title);
}
