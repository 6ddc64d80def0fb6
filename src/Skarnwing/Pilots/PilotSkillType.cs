namespace Skarnwing.Pilots;

/// <summary>The six skills a pilot levels up.</summary>
public enum PilotSkillType
{
    BombingDistance = 0,
    BombingAccuracy = 1,
    ShootingAccuracy = 2,
    Alertness = 3,
    Missile = 4,
    Autonomy = 5,
}
