using Skarnwing.Core.Saves;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels;

/// <summary>
/// Loads the level of the stored level number, or generates it. The least the set-up awaits: a bare
/// generated root named after its number; the stored levels and the seeded generation come with levels.
/// </summary>
public class LevelLoader
{
    public const string LevelKey = "level";

    /// <summary>Creates the level of the stored "level" in the active scene and returns its root.</summary>
    public virtual Task<LevelBase> LoadAndInstantiateAsync()
    {
        var number = SaveService.LoadInt(LevelKey, 0);
        var root = new SceneObject("Level_" + number).AddComponent<Level>();
        return Task.FromResult<LevelBase>(root);
    }
}
