using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions;

/// <summary>The root of a mission level. Only what the planes read exists so far.</summary>
public class Mission : Component
{
    /// <summary>The objectives are met.</summary>
    public bool isCompleted;
}
