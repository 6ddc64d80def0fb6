using Skarnwing.Core.Singletons;

namespace Skarnwing.Gameplay.Camera;

/// <summary>The gameplay camera rig. Only the shake the planes call exists so far; it comes with the camera's own work.</summary>
public sealed class CameraManager : SingletonMB<CameraManager>
{
    /// <summary>The last shake asked for, strength and seconds; the camera's own work will play it.</summary>
    public (float Strength, float Duration) LastShake { get; private set; }

    public void ShakeCamera(float strength, float duration) => LastShake = (strength, duration);
}
