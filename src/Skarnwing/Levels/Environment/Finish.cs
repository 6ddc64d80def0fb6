using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>Marks the finish of a level template; the session looks it up among the level's children.</summary>
public sealed class Finish : Component
{
}
