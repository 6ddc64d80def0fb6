using Skarnwing.Core.Startup;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Hangar;

/// <summary>Stands in for the hangar scene until it is built: a title and a way back to the start.</summary>
public static class HangarPlaceholderScene
{
    public const string Title = "Hangar";

    public static void Build(Scene scene) => PlaceholderScreen.Build(Title);
}
