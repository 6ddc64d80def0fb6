using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>Marks scenery: an object that only decorates and takes no part in play.</summary>
public sealed class Decoration : Component
{
}
