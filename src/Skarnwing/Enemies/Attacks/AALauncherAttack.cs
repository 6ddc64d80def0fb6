namespace Skarnwing.Enemies.Attacks;

/// <summary>The salvo launcher's attack (so far the timings and salvo the boss levels tune).</summary>
public class AALauncherAttack : Attack
{
    // Two seconds between salvoes unless the template says otherwise.
    public AALauncherAttack() => ShotDelay = 2f;

    /// <summary>Seconds the launcher aims before a salvo.</summary>
    public float targetingTime = 1f;

    /// <summary>Missiles in one salvo.</summary>
    public int shotsAmount = 1;

    /// <summary>Seconds between the missiles of a salvo.</summary>
    public float salvoShotDelay = 0.15f;

    /// <summary>How far ahead of its target the launcher aims, in seconds of the target's flight.</summary>
    public float shootAheadTime = 1f;
}
