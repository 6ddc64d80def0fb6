using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Deathmatch;

/// <summary>
/// Enters a deathmatch: the entry rules, the lobby and the scene load. The least the rewarded unlock needs:
/// the entry's flags and its start on a routine host; the entry itself comes with the deathmatch entry.
/// </summary>
public sealed class StartDeathmatchCommand(bool isFromInterstitial, bool isFreeEntry)
{
    public bool IsFromInterstitial { get; } = isFromInterstitial;

    public bool IsFreeEntry { get; } = isFreeEntry;

    public void Execute(CoroutineRunnerBase host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Log.Info("[StartDeathmatchCommand] Entering a deathmatch (from an ad: " + IsFromInterstitial + ", free: " +
                 IsFreeEntry + ")");
    }
}
