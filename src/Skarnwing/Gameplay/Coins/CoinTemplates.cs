using Skarnwing.Aircraft.Effects;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Coins;

/// <summary>
/// The coin, the coin burst and the HUD's falling coin icon. A coin is a gold disc on a light body with one
/// circle collider on "Bonus", tagged as a coin so that a plane flying into it is never hurt by it.
/// </summary>
public static class CoinTemplates
{
    public const float CoinRadius = 0.8f;

    private static readonly Material Gold = new(Palette.Gold) { Name = "CoinGold", Emission = new Color(0.35f, 0.25f, 0.05f, 1f) };
    private static readonly Material Rim = new(Palette.Orange) { Name = "CoinRim" };

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PrefabManager.CoinTemplate, BuildCoin);
        templates.Register(PrefabManager.CoinExploTemplate, BuildBurst);
        templates.Register(PrefabManager.CoinIconTemplate, BuildIcon);
    }

    public static void BuildCoin(SceneObject root)
    {
        root.Layer = LayerUtils.Bonus;
        root.Tag = AirplaneController.CoinTag;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 0.2f;
        body.FreezeRotation = true;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = CoinRadius;
        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("Coin")
            .AddCylinder(Rim, new Vector3(1.6f, 0.22f, 1.6f), Vector3.Zero, new Vector3(90f, 0f, 0f))
            .AddCylinder(Gold, new Vector3(1.2f, 0.26f, 1.2f), Vector3.Zero, new Vector3(90f, 0f, 0f));
        var coin = root.AddComponent<Coin>();
        coin.rBody = body;
        coin.collider = collider;
    }

    public static void BuildBurst(SceneObject root) => root.AddComponent<CoinExplo>();

    /// <summary>A small coin picture for the HUD; it lives under the canvas.</summary>
    public static void BuildIcon(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(64f, 64f);
        var image = root.AddComponent<Image>();
        image.Icon = UiIcon.Coin;
        image.Color = UiStyle.Default.Coin;
        image.RaycastTarget = false;
    }
}
