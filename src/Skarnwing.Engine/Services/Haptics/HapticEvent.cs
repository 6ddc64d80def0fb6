namespace Skarnwing.Engine.Services.Haptics;

/// <summary>One recorded vibration: the preset and the host's unscaled time when it played.</summary>
public readonly record struct HapticEvent(HapticPreset Preset, float Time);
