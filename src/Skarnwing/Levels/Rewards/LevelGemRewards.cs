using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Rewards;

/// <summary>
/// How many gems a level's three result badges pay (100 % of the targets or more, from 90 %, below). A
/// level root without one pays 3, 2 and 1.
/// </summary>
public sealed class LevelGemRewards : Component
{
    public int _gold = 3;

    public int _silver = 2;

    public int _bronze = 1;

    public int Gold => _gold;

    public int Silver => _silver;

    public int Bronze => _bronze;
}
