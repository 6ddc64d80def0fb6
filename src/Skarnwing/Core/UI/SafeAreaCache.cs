using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Core.UI;

/// <summary>
/// The safe-area anchors measured once per scene name and reused by every <see cref="SafeAreaFitter"/> of
/// that scene for the rest of the run (cleared with the project's statics).
/// </summary>
public static class SafeAreaCache
{
    private static readonly Dictionary<string, (Vector2 AnchorMin, Vector2 AnchorMax)> _cache =
        new(StringComparer.Ordinal);

    static SafeAreaCache() => ProjectStatics.Register(static () => _cache.Clear());

    public static bool HasCacheForScene(string sceneName) => _cache.ContainsKey(sceneName);

    /// <summary>The anchors kept for <paramref name="sceneName"/>; throws when there are none.</summary>
    public static (Vector2 AnchorMin, Vector2 AnchorMax) Get(string sceneName) => _cache[sceneName];

    /// <summary>Keeps the anchors for the active scene, replacing any kept before.</summary>
    public static void SetForCurrentScene(Vector2 anchorMin, Vector2 anchorMax) =>
        _cache[GameHost.RequireCurrent().Scenes.ActiveScene.Name] = (anchorMin, anchorMax);
}
