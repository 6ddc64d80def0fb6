/*
 * Supplies the builders for two templates that are created by name. Register ties each name to a
 * method that fills an empty scene object with its visuals and its component. It has to run before
 * a template is asked for: GameplayHUD checks for the kill icon's name and shows no icon when it
 * is missing, though the user's kills still count.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The HUD's pooled pieces: the bomb icon of the strip and the deathmatch kill icon.</summary>
public static class HudTemplates
{
    public const string BombIcon = "UI/BombIcon";
    public const string KillIcon = "UI/KillIcon";

    /// <summary>
    /// Also the height of the bomb strip in GameplayHudLayout, so a change here resizes both.
    /// </summary>
    public const float BombIconSize = 64f;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(BombIcon, BuildBombIcon);
        templates.Register(KillIcon, BuildKillIcon);
    }

    /// <summary>A round tile with the bomb picture twice (the dimmed back and the face), the selected frame and the level.</summary>
    public static void BuildBombIcon(SceneObject root)
    {
        var style = HudLook.Style;
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(BombIconSize);
        var tile = root.AddComponent<Image>();
        tile.Shape = ImageShape.Circle;
        tile.Color = HudLook.PanelFill;
        tile.OutlineColor = HudLook.PanelEdge;
        tile.OutlineThickness = 2f;
        tile.RaycastTarget = false;

        var back = UiFactory.CreateIcon(root.Transform, "Back", UiIcon.Bomb, new Color(1f, 1f, 1f, 0.25f), BombIconSize * 0.62f);
        back.RaycastTarget = false;
        var front = UiFactory.CreateIcon(root.Transform, "Front", UiIcon.Bomb, Color.White, BombIconSize * 0.62f);
        front.RaycastTarget = false;
        // The clear colour leaves only the outline visible. At 70 across, the frame stands 3
        // outside the 64 tile on each side, and it is off until a bomb is selected.
        var activated = UiFactory.CreateImage(root.Transform, "Activated", Color.Clear, new Vector2(BombIconSize + 6f));
        activated.Shape = ImageShape.Circle;
        activated.OutlineColor = style.Primary;
        activated.OutlineThickness = 4f;
        activated.RaycastTarget = false;
        activated.SceneObject.SetActive(false);
        var ready = UiFactory.CreateImage(root.Transform, "Ready", Color.Clear, new Vector2(BombIconSize));
        ready.RaycastTarget = false;

        var badge = UiFactory.CreateImage(root.Transform, "LevelBadge", style.Primary, new Vector2(28f, 28f));
        badge.Shape = ImageShape.Circle;
        badge.RaycastTarget = false;
        // The badge's centre lies 8 in from the top right corner, or 24 right and 24 up from the
        // tile's centre. That is about 34 away against a radius of 32, so the badge straddles the
        // rim.
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-8f, -8f), new Vector2(28f, 28f));
        var level = UiFactory.CreateLabel(badge.Transform, "Level", "1", 18f, TextAlignment.Center, new Vector2(28f, 28f));
        level.Bold = true;
        level.Color = style.PrimaryText;
        level.RectTransform.StretchToParent();

        var icon = root.AddComponent<UIBombIcon>();
        icon.backIcon = back;
        icon.frontIcon = front;
        icon.activatedIcon = activated;
        icon.readyIcon = ready;
        icon.levelText = level;
    }

    /// <summary>A gold star in the world that flies to the killer; it faces the camera.</summary>
    public static void BuildKillIcon(SceneObject root)
    {
        // The sphere is 0.3 deep against 1.6 across, which makes it a flat disc. Unlit keeps its
        // colour the same whatever the level's light.
        var model = new Engine.Rendering.Models.Model("KillIcon")
            .AddSphere(new Engine.Rendering.Models.Material(HudLook.Style.Primary) { Name = "KillIcon", Unlit = true },
                new Vector3(1.6f, 1.6f, 0.3f));
        new SceneObject("model", root.Transform).AddComponent<Engine.Rendering.Models.ModelRenderer>().Model = model;
        // This stays on the root because GameplayHUD looks for KillIcon on the spawned object
        // itself to give it the killer to fly to.
        root.AddComponent<KillIcon>();
    }
}
