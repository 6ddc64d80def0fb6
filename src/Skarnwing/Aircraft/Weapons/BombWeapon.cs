namespace Skarnwing.Aircraft.Weapons;

/// <summary>A bomb mounted on a plane; the plane's bomb bay releases it.</summary>
public class BombWeapon : AWeapon
{
    /// <summary>Raised while the bomb recharges, with the progress from 0 to 1.</summary>
    public event Action<float>? onCooldown;

    /// <summary>Raised when the bomb is ready again.</summary>
    public event Action? onReady;

    public void RaiseCooldown(float progress) => onCooldown?.Invoke(progress);

    public void RaiseReady() => onReady?.Invoke();
}
