namespace Skarnwing.Gameplay.Pooling;

/// <summary>Preloads the pools the scene's objects ask for. So far only the entry the session start calls.</summary>
public static class PoolPreloader
{
    public static void PreloadAllFromScene()
    {
    }
}
