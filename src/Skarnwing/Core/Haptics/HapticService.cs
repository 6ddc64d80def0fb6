using Skarnwing.Core.Composition;

namespace Skarnwing.Core.Haptics;

/// <summary>Vibration by kind and repeat count. Only its place in the composition exists so far.</summary>
public sealed class HapticService
{
    public HapticService()
    {
        ProjectInstance<HapticService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static HapticService Instance => ProjectInstance<HapticService>.Require();
}
