namespace Skarnwing.Engine.Scenes;

/// <summary>How a scene was loaded. The game only replaces scenes, so this is always <see cref="Single"/>.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
