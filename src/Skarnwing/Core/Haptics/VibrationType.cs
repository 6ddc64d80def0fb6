namespace Skarnwing.Core.Haptics;

/// <summary>The vibrations the game plays, each one of the device's presets.</summary>
public enum VibrationType
{
    SoftImpact = 0,
    LightImpact = 1,
    MediumImpact = 2,
    HeavyImpact = 3,
    Success = 4,
    Warning = 5,
    Failure = 6,
}
