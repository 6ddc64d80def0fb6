namespace Skarnwing.Engine.Services.Haptics;

/// <summary>The vibration patterns a device plays.</summary>
public enum HapticPreset
{
    SoftImpact,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Warning,
    Failure,
}
