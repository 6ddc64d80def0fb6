/*
 * Recognises the hangar scene by an exact, case-sensitive name match.
 */
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Utils;

/// <summary>Scene identity.</summary>
public static class SceneExtension
{
    public static bool IsHangar(this Scene scene) => scene.Name == "Hangar";
}
