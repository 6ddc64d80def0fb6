namespace Skarnwing.Levels.Configs;

/// <summary>The chance, per enemy kind (indexed like the kinds of the probability table), that a generated enemy carries an ammo bonus.</summary>
public sealed class BonusChance
{
    public List<float> BonusChances = [];
}
