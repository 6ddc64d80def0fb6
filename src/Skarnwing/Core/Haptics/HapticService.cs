using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Haptics;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Core.Haptics;

/// <summary>
/// Short vibrations on game events (bombs, missiles, hits, consumables, coins and gems landing in their
/// counters), unless the player switched vibration off in the settings ("noVibro").
/// </summary>
public sealed class HapticService
{
    /// <summary>The bool setting that is true when the player switched vibration off.</summary>
    public const string NoVibrationKey = "noVibro";

    /// <summary>Seconds between the plays of a repeated vibration.</summary>
    public const float RepeatInterval = 0.05f;

    private readonly IHaptics _haptics;
    private readonly Action[] _plays;
    private bool _hapticsEnabled;

    public HapticService(IHaptics haptics)
    {
        ArgumentNullException.ThrowIfNull(haptics);
        _haptics = haptics;

        // One cached play per preset, so a vibration schedules its repeats without allocating.
        var presets = Enum.GetValues<HapticPreset>();
        _plays = new Action[presets.Length];
        foreach (var preset in presets)
        {
            _plays[(int)preset] = () => _haptics.Play(preset);
        }

        ProjectInstance<HapticService>.Publish(this);
        ToggleHaptic();
    }

    /// <summary>The instance the project scope built.</summary>
    public static HapticService Instance => ProjectInstance<HapticService>.Require();

    /// <summary>Whether vibrations play.</summary>
    public bool IsHapticsEnabled => _hapticsEnabled;

    /// <summary>Re-reads the setting; the settings window calls it after changing "noVibro".</summary>
    public void ToggleHaptic() => _hapticsEnabled = !SaveService.LoadBool(NoVibrationKey, false);

    /// <summary>
    /// Plays the vibration <paramref name="amount"/> times, <see cref="RepeatInterval"/> apart, the first at
    /// once. The repeats run on unscaled time, so a paused game still feels the whole pattern.
    /// </summary>
    public void Vibrate(VibrationType type, int amount)
    {
        if (!_hapticsEnabled)
        {
            return;
        }

        if (!TryGetPreset(type, out var preset))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Unknown vibration type: {0}", type));
            return;
        }

        var play = _plays[(int)preset];
        if (amount > 0)
        {
            play();
        }

        for (var i = 1; i < amount; i++)
        {
            Tweens.DelayedCall(i * RepeatInterval, play, unscaled: true);
        }
    }

    private static bool TryGetPreset(VibrationType type, out HapticPreset preset)
    {
        preset = type switch
        {
            VibrationType.SoftImpact => HapticPreset.SoftImpact,
            VibrationType.LightImpact => HapticPreset.LightImpact,
            VibrationType.MediumImpact => HapticPreset.MediumImpact,
            VibrationType.HeavyImpact => HapticPreset.HeavyImpact,
            VibrationType.Success => HapticPreset.Success,
            VibrationType.Warning => HapticPreset.Warning,
            VibrationType.Failure => HapticPreset.Failure,
            _ => (HapticPreset)(-1),
        };
        return (int)preset >= 0;
    }
}
