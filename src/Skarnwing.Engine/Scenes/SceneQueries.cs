namespace Skarnwing.Engine.Scenes;

/// <summary>Searches of the loaded scenes (the active scene, then the objects kept across loads).</summary>
public static class SceneQueries
{
    /// <summary>
    /// Adds every component assignable to <typeparamref name="T"/> in the loaded scenes to
    /// <paramref name="results"/>: root objects in scene order, each depth first; inactive objects only with
    /// <paramref name="includeInactive"/>.
    /// </summary>
    public static void FindObjectsOfType<T>(this SceneManager scenes, List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        var loaded = scenes.LoadedScenes;
        for (var s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (!root.IsDestroyed)
                {
                    root.GetComponentsInChildren(results, includeInactive);
                }
            }
        }
    }

    /// <summary>The first component assignable to <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(this SceneManager scenes, bool includeInactive = false) where T : class
    {
        var loaded = scenes.LoadedScenes;
        for (var s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                var found = root.IsDestroyed ? null : root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
