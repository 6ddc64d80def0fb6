using System.Numerics;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Widgets;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The three consumable counters as a row of pills (icon, stock and the action button), for the level's HUD
/// (the button asks for help) and for the hangar (the button buys one more), and the help bubble of the HUD.
/// </summary>
public static class ConsumableCounterTemplates
{
    public const string ContainerName = "ConsumablesCounterContainer";
    public const string HelpName = "ConsumableHelp";

    public static readonly string[] Ids = ["missile", "airmissile", "heattrap"];

    public static readonly Vector2 PillSize = new(150f, 72f);

    /// <summary>The hangar's pills are wider: the buy button sits at their right end.</summary>
    public static readonly Vector2 HangarPillSize = new(200f, 72f);

    public const float Gap = 14f;

    /// <summary>The width of a row of three pills.</summary>
    public static float RowWidth(bool hangar) => 3f * (hangar ? HangarPillSize.X : PillSize.X) + 2f * Gap;

    /// <summary>The picture of each consumable: the rocket, the homing missile's bolt, the flare's star.</summary>
    public static UiIcon IconOf(string id) => id switch
    {
        "missile" => UiIcon.Missile,
        "airmissile" => UiIcon.Bolt,
        "heattrap" => UiIcon.Star,
        _ => UiIcon.Circle,
    };

    public static Color ColorOf(string id) => id switch
    {
        "missile" => HudLook.Fill,
        "airmissile" => Color.FromHex("#7FC8FF"),
        "heattrap" => Color.FromHex("#FFE27A"),
        _ => Color.White,
    };

    /// <summary>
    /// The row on <paramref name="row"/> (an element of <see cref="RowWidth"/>); in the hangar each pill gets a
    /// buy button, in the level the whole pill is the help button. The container is the row itself, so lifting
    /// it onto the hangar's note keeps its place on screen.
    /// </summary>
    public static ConsumablesCounterContainer Build(RectTransform row, bool hangar)
    {
        var container = row.SceneObject.AddComponent<ConsumablesCounterContainer>();
        var counters = new ConsumableCounter[Ids.Length];
        for (var i = 0; i < Ids.Length; i++)
        {
            counters[i] = BuildCounter(row.Transform, Ids[i], i, hangar);
        }

        container._counters = counters;
        if (hangar)
        {
            var toasts = UiFactory.CreateElement(row.Transform, "Toasts", new Vector2(200f, 60f));
            toasts.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 60f));
            container.notificationSpawner = toasts.SceneObject.AddComponent<NotificationSpawner>();
        }

        return container;
    }

    /// <summary>The help bubble, hidden until a counter asks for it.</summary>
    public static ConsumableHelp BuildHelp(Transform parent, Vector2 anchor, Vector2 anchoredPosition)
    {
        var bubble = UiFactory.CreateImage(parent, HelpName, HudLook.PanelFill, new Vector2(560f, 130f), 28f);
        bubble.OutlineColor = HudLook.PanelEdge;
        bubble.OutlineThickness = 3f;
        bubble.RaycastTarget = false;
        bubble.RectTransform.Place(anchor, anchor, anchoredPosition, new Vector2(560f, 130f));
        var group = bubble.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var text = UiFactory.CreateLabel(bubble.Transform, "Text", "", 28f, TextAlignment.Center);
        text.RectTransform.StretchToParent(20f, 10f, 20f, 10f);
        text.WordWrap = true;
        text.Color = Color.White;
        var help = bubble.SceneObject.AddComponent<ConsumableHelp>();
        help.helpText = text;
        help.canvasGroup = group;
        help.rectTransform = bubble.RectTransform;
        return help;
    }

    private static ConsumableCounter BuildCounter(Transform parent, string id, int index, bool hangar)
    {
        var size = hangar ? HangarPillSize : PillSize;
        var pill = UiFactory.CreateImage(parent, "Counter_" + id, HudLook.PanelFill, size, size.Y * 0.5f);
        pill.OutlineColor = HudLook.PanelEdge;
        pill.OutlineThickness = 3f;
        pill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(index * (size.X + Gap), 0f), size);
        pill.SceneObject.AddComponent<AudioSource>();

        var icon = UiFactory.CreateIcon(pill.Transform, "Icon", IconOf(id), ColorOf(id), 52f);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(38f, 0f), new Vector2(52f));
        var amount = UiFactory.CreateLabel(pill.Transform, "Amount", "0", 34f, TextAlignment.Left);
        amount.RaycastTarget = false;
        amount.Bold = true;
        amount.Color = Color.White;
        amount.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(70f, 50f));

        Button button;
        if (hangar)
        {
            button = UiFactory.CreateIconButton(pill.Transform, "BuyButton", UiIcon.Plus);
            button.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(56f));
        }
        else
        {
            button = pill.SceneObject.AddComponent<Button>();
        }

        var counter = pill.SceneObject.AddComponent<ConsumableCounter>();
        counter.Id = id;
        counter._amount = amount;
        counter._icon = icon;
        counter.actionButton = button;
        return counter;
    }
}
