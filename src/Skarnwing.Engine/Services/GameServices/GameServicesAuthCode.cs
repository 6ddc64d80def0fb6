using System.Security.Cryptography;

namespace Skarnwing.Engine.Services.GameServices;

/// <summary>
/// The local server auth code: "lsa1." + player id + "." + a random nonce, so the local cloud backend can
/// tell whose code it is without a server. The code is a credential: it is never logged.
/// </summary>
internal static class GameServicesAuthCode
{
    private const string Prefix = "lsa1.";

    public static string Create(string playerId) =>
        Prefix + playerId + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool TryReadPlayerId(string? code, out string playerId)
    {
        playerId = string.Empty;
        if (code is null || !code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = code.AsSpan(Prefix.Length);
        var dot = rest.LastIndexOf('.');
        if (dot <= 0 || rest.Length - dot - 1 != 32)
        {
            return false;
        }

        var id = rest[..dot].ToString();
        if (!SafeName.IsValid(id))
        {
            return false;
        }

        playerId = id;
        return true;
    }
}
