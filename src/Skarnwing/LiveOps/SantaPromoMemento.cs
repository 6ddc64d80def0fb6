using Skarnwing.Core.Saves;

namespace Skarnwing.LiveOps;

/// <summary>
/// The seasonal promo code the remote configuration announces ("santaCode") and whether it is still to be
/// shown: once the endpoint has answered for it, its upper-case form is remembered and it stays hidden until
/// the remote value changes.
/// </summary>
public static class SantaPromoMemento
{
    public const string SantaCodeKey = "santaCode";
    public const string LastUsedKey = "LastUsedSantaCode";

    /// <summary>The code to announce (as stored), or null when there is none or it was used.</summary>
    public static string? GetAvailablePromoCode()
    {
        var code = SaveService.LoadString(SantaCodeKey, "");
        var upper = code.ToUpperInvariant();
        return upper.Length == 0 || upper == SaveService.LoadString(LastUsedKey, "") ? null : code;
    }

    public static bool HasActivePromoEvent() => SaveService.LoadString(SantaCodeKey, "").Length > 2;

    public static bool IsSantaDisableByRemoteConfig() => SaveService.LoadString(SantaCodeKey, "").Length < 3;

    /// <summary>Remembers the seasonal code as used when <paramref name="redeemedCode"/> is it (any case); other codes change nothing.</summary>
    public static void TryMarkAsUsed(string? redeemedCode)
    {
        var upper = SaveService.LoadString(SantaCodeKey, "").ToUpperInvariant();
        if (upper.Length > 0 && upper == (redeemedCode ?? "").ToUpperInvariant())
        {
            SaveService.SaveString(LastUsedKey, upper);
        }
    }
}
