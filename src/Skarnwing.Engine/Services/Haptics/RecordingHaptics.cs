using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Services.Haptics;

/// <summary>
/// The desktop has no motor: vibrations are recorded (the newest <see cref="MaxRecorded"/>) so tests and the
/// debug tools can see what would have played.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>How many vibrations are kept.</summary>
    public const int MaxRecorded = 256;

    private readonly List<HapticEvent> _played = new(MaxRecorded);

    public bool IsSupported => false;

    public IReadOnlyList<HapticEvent> Played => _played;

    /// <summary>All vibrations played since start, including those no longer kept.</summary>
    public int TotalCount { get; private set; }

    public void Play(HapticPreset preset)
    {
        if (_played.Count == MaxRecorded)
        {
            _played.RemoveAt(0);
        }

        _played.Add(new HapticEvent(preset, GameHost.Current?.Time.UnscaledTime ?? 0f));
        TotalCount++;
    }

    public void Clear() => _played.Clear();
}
