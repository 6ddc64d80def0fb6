/*
 * Builds a gem from three tinted, differently sized copies of one icon, with BuildGem, the builder
 * handed to the registry, sizing the root and calling Facet to add each copy as its child.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.LiveOps;

/// <summary>The faceted gem the gem rewards fly: a gem body with a light crown facet and a small glint.</summary>
public static class GemRewardTemplates
{
    /// <summary>
    /// Facet sizes scale with this but their offsets are fixed, so a new value shifts Crown and
    /// Glint relative to the Body.
    /// </summary>
    public const float GemSize = 72f;

    public static void Register(TemplateRegistry templates) =>
        templates.Register(PrefabManager.GemRewardTemplate, BuildGem);

    public static void BuildGem(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(GemSize));
        Facet(root, "Body", UiStyle.Default.Gem, Vector2.Zero, GemSize);
        // 72 * 0.45 = 32.4 across; centred at 12, it reaches 28.2, inside the Body's half-size of
        // 36.
        Facet(root, "Crown", new Color(0.75f, 0.94f, 1f, 1f), new Vector2(0f, 12f), GemSize * 0.45f);
        Facet(root, "Glint", Color.White, new Vector2(-12f, 18f), GemSize * 0.14f);
    }

    private static void Facet(SceneObject root, string name, Color color, Vector2 offset, float size)
    {
        var facet = new SceneObject(name, root.Transform);
        facet.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), offset, new Vector2(size));
        var image = facet.AddComponent<Image>();
        image.Icon = UiIcon.Gem;
        image.Color = color;
        image.RaycastTarget = false;
    }
}
