using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Urls;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>
/// The one rule for links the player can click: only an absolute http or https address opens (and a mailto
/// link where the caller sends mail), always through the engine's URL opener, never a shell. Anything else is
/// refused with a warning and nothing opens.
/// </summary>
public static class UITextWithLink
{
    /// <summary>True when <paramref name="link"/> may be opened under the rule.</summary>
    public static bool IsOpenable(string? link, bool allowMail = false)
    {
        if (string.IsNullOrEmpty(link) || !Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            return false;
        }

        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps
               || (allowMail && uri.Scheme == Uri.UriSchemeMailto);
    }

    /// <summary>Opens <paramref name="link"/> when the rule allows it; false (with a warning) when it does not.</summary>
    public static bool OpenLink(IUrlOpener opener, string? link, bool allowMail = false)
    {
        ArgumentNullException.ThrowIfNull(opener);
        if (!IsOpenable(link, allowMail))
        {
            // Only the scheme is named: a link may carry a token.
            var scheme = Uri.TryCreate(link, UriKind.Absolute, out var uri) ? uri.Scheme : "not an address";
            Log.Warning("[UITextWithLink] Refused to open a link (" + scheme + ").");
            return false;
        }

        return opener.OpenUrl(link!);
    }
}
