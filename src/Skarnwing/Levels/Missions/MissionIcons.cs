using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// A mission's picture, drawn from the interface's own shapes: a coloured medallion with a symbol, chosen by
/// the icon name of its configuration (an unknown name gets a plain star).
/// </summary>
public static class MissionIcons
{
    private static readonly Dictionary<string, (UiIcon Symbol, Color Medal)> Known = new(StringComparer.Ordinal)
    {
        ["Level0"] = (UiIcon.Ring, Color.FromHex("#2E86C1")),
        ["SupplyLine"] = (UiIcon.Bomb, Color.FromHex("#7D8F3A")),
        ["AirAlert"] = (UiIcon.Missile, Color.FromHex("#C0392B")),
        ["EmptyGuns"] = (UiIcon.Bomb, Color.FromHex("#6C5B7B")),
        ["DeathDance"] = (UiIcon.Heart, Color.FromHex("#922B21")),
        ["AceDuel"] = (UiIcon.Star, Color.FromHex("#1F618D")),
        ["WarheadTent"] = (UiIcon.Bolt, Color.FromHex("#B7950B")),
        ["SkilfulEnemy"] = (UiIcon.Shield, Color.FromHex("#148F77")),
        ["RocketShield"] = (UiIcon.Missile, Color.FromHex("#5D6D7E")),
        ["BomberStream"] = (UiIcon.Bomb, Color.FromHex("#A04000")),
        ["ConvoyGuard"] = (UiIcon.Shield, Color.FromHex("#1E8449")),
        ["JeepHunt"] = (UiIcon.Star, Color.FromHex("#7E5109")),
        ["FlyingFortress"] = (UiIcon.Bolt, Color.FromHex("#283747")),
        ["ShelterRun"] = (UiIcon.Home, Color.FromHex("#6E2C00")),
        ["HostageCamp"] = (UiIcon.Heart, Color.FromHex("#0E6655")),
        ["OpenTheCells"] = (UiIcon.Lock, Color.FromHex("#4A235A")),
    };

    /// <summary>The medallion under <paramref name="parent"/>, <paramref name="size"/> across; its symbol is its child "Symbol".</summary>
    public static Image Build(Transform parent, string name, float size)
    {
        var medal = UiFactory.CreateIcon(parent, name, UiIcon.Circle, Color.White, size);
        medal.RaycastTarget = false;
        var rim = UiFactory.CreateIcon(medal.Transform, "Rim", UiIcon.Ring, new Color(1f, 1f, 1f, 0.55f), size);
        rim.RaycastTarget = false;
        rim.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        var symbol = UiFactory.CreateIcon(medal.Transform, "Symbol", UiIcon.Star, Color.White, size * 0.55f);
        symbol.RaycastTarget = false;
        symbol.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.55f));
        Apply(medal, null);
        return medal;
    }

    /// <summary>Shows the picture of <paramref name="icon"/> on a medallion made by <see cref="Build"/>.</summary>
    public static void Apply(Image? medal, string? icon)
    {
        if (medal is null)
        {
            return;
        }

        var (symbol, color) = icon is not null && Known.TryGetValue(icon, out var known)
            ? known
            : (UiIcon.Star, Color.FromHex("#B9770E"));
        medal.Color = color;
        if (medal.Transform.Find("Symbol")?.SceneObject.GetComponent<Image>() is { } image)
        {
            image.Icon = symbol;
        }
    }
}
