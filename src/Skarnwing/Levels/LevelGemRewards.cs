using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels;

/// <summary>The gems a level's result badge pays, when the level sets its own (on the level root).</summary>
public sealed class LevelGemRewards : Component
{
    public int gold = 3;

    public int silver = 2;

    public int bronze = 1;
}
