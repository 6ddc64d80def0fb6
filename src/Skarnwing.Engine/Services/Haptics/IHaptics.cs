namespace Skarnwing.Engine.Services.Haptics;

/// <summary>The device's vibration motor.</summary>
public interface IHaptics
{
    /// <summary>False where no motor exists (the desktop); playing is then harmless.</summary>
    bool IsSupported { get; }

    void Play(HapticPreset preset);
}
