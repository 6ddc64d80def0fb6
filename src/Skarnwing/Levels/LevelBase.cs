using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels;

/// <summary>
/// The root of every playable level (regular and generated levels, missions, the arena); exactly one is
/// active in a gameplay scene. It holds nothing; its two hooks, on creation and on the first frame, are
/// empty here and run in that order for the roots that fill them.
/// </summary>
public class LevelBase : Component
{
    protected override void OnCreated()
    {
    }

    protected override void OnStart()
    {
    }
}
