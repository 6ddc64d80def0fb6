using Skarnwing.Enemies.Attacks;

namespace Skarnwing.Enemies.Ground;

/// <summary>
/// A fixed missile post: it answers every shot its weapon offers, as long as it stands. The test piece of the
/// attack contract and of the missiles (the demo strip and the tests set it up).
/// </summary>
public class MissileEmplacement : ArmedPostController
{
    protected override Attack? FindAttack() => GetComponent<Attack>();
}
