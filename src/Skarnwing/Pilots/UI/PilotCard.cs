using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Pilots.UI;

/// <summary>
/// A pilot's portrait and name. Portraits are drawn from primitives: a disc tinted by the portrait's name
/// with the first letter of the pilot's name on it.
/// </summary>
public sealed class PilotCard : Component
{
    public Image? avatarIcon;

    public Label? avatarInitial;

    public Label? nameText;

    public string Avatar { get; private set; } = "";

    public void Setup(string avatar, string name)
    {
        Avatar = avatar ?? "";
        if (avatarIcon is not null)
        {
            avatarIcon.Color = TintOf(Avatar);
        }

        if (avatarInitial is not null)
        {
            avatarInitial.Text = string.IsNullOrEmpty(name) ? "?" : name[..1].ToUpperInvariant();
        }

        if (nameText is not null)
        {
            nameText.Text = name ?? "";
        }
    }

    /// <summary>A steady colour per portrait name.</summary>
    public static Color TintOf(string avatar)
    {
        var hash = 17u;
        foreach (var c in avatar)
        {
            hash = hash * 31u + c;
        }

        // Mid-bright tints only, so the white initial stays readable.
        return new Color(0.35f + (hash & 0xFF) / 255f * 0.5f, 0.35f + ((hash >> 8) & 0xFF) / 255f * 0.5f,
            0.35f + ((hash >> 16) & 0xFF) / 255f * 0.5f);
    }
}
