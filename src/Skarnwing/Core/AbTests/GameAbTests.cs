using Skarnwing.Core.Saves;

namespace Skarnwing.Core.AbTests;

/// <summary>The balance variant and its switches, read from the save store at every call.</summary>
public static class GameAbTests
{
    public static bool IsReworkGameBalanceActive() => SaveService.LoadInt("reworkBalance", 0) > 0;

    public static int GetPlaneHealthStepOverride() =>
        IsReworkGameBalanceActive() || !SaveService.HasKey("planeHealthStep") ? 0 : SaveService.LoadInt("planeHealthStep", 0);
}
