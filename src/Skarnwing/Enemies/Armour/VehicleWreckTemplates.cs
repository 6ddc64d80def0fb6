/*
 * Registers two wreck builders by template name, and both run through one Build routine that
 * differs only in box size and hull model. Build puts the body and box collider on the root, hangs
 * the hull, smoke and loose pieces below it as children, and hands body and collider to a
 * VehicleWrachage. That component then takes the damage and does the shoving, so nothing here runs
 * after the object is built.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Wrecks;

namespace Skarnwing.Enemies.Armour;

/// <summary>
/// Burnt-out vehicles for authored levels, missions and the showcase: the blackened hull of a truck and of a
/// tank lying on the road (one box, on "Destroyed"), smouldering, with a few loose pieces that fall off and can
/// be shot away. 30 health; a unit driving into one shoves it aside.
/// </summary>
public static class VehicleWreckTemplates
{
    public const string TruckWreck = "Units/TruckWreck";
    public const string TankWreck = "Units/TankWreck";

    /// <summary>
    /// Written to the wreck undoubled, unlike SetStartingHealth: three shells of damage 10 bring it
    /// to 0, which destroys it.
    /// </summary>
    public const float Health = 30f;

    private static readonly Material Burnt = new(Palette.Charcoal) { Name = "VehicleWreckBurnt" };
    private static readonly Material Soot = new(Palette.Ink) { Name = "VehicleWreckSoot" };
    private static readonly Material Rust = new(Palette.Bark) { Name = "VehicleWreckRust" };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TruckWreck, root => Build(root, new Vector2(6.8f, 2.6f), new Model("TruckWreckHull")
            .AddBox(Burnt, new Vector3(2.1f, 1.7f, 2.3f), new Vector3(2.3f, 0f, 0f), new Vector3(0f, 0f, -6f))
            .AddBox(Soot, new Vector3(6.6f, 0.45f, 2.3f), new Vector3(0f, -1f, 0f))
            .AddBox(Rust, new Vector3(4f, 1.1f, 2.3f), new Vector3(-1.1f, -0.2f, 0f), new Vector3(0f, 0f, 4f))
            .AddCylinder(Soot, new Vector3(1.2f, 0.5f, 1.2f), new Vector3(2.2f, -1.2f, -1.2f), new Vector3(90f, 0f, 0f), 8)));
        // The box is 1.6 high and centred on the root, so it ends at 0.8; the rust block centred
        // at 1.1 and the barrel at 1.5 stand above it as drawing only.
        templates.Register(TankWreck, root => Build(root, new Vector2(7f, 1.6f), new Model("TankWreckHull")
            .AddBox(Burnt, new Vector3(6.8f, 1.2f, 2.6f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 2f))
            .AddBox(Soot, new Vector3(7.2f, 1.2f, 0.25f), new Vector3(0f, -0.4f, -1.45f))
            .AddBox(Rust, new Vector3(2.6f, 0.9f, 2.2f), new Vector3(0.6f, 1.1f, 0f), new Vector3(0f, 12f, -9f))
            .AddCylinder(Soot, new Vector3(0.3f, 3f, 0.3f), new Vector3(-1.8f, 1.5f, 0.4f), new Vector3(0f, 0f, 70f), 6)));
    }

    private static void Build(SceneObject root, Vector2 size, Model hull)
    {
        root.Layer = LayerUtils.DestroyedMask;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 60f;
        // This is the width before start: VehicleWrachage adds 8 to it in OnStart, so the truck's
        // 6.8 becomes 14.8, and pushes are measured with the wider box.
        root.AddComponent<BoxCollider2D>().Size = size;
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = hull;
        var smoke = new SceneObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0.8f, size.Y * 0.5f, 0f);
        var settings = ParticlePresets.Smoke();
        settings.RateOverTime = 8f;
        smoke.AddComponent<ParticleEmitter>().Settings = settings;
        for (var i = 0; i < 3; i++)
        {
            var piece = new SceneObject("LoosePiece", root.Transform) { Layer = LayerUtils.ExplosionParts };
            // The pieces sit at x -2, 0 and 2, their centres 0.3 above the box top: at 1.6 on the
            // truck, 1.1 on the tank.
            piece.Transform.LocalPosition = new Vector3(-2f + 2f * i, size.Y * 0.5f + 0.3f, 0.6f - 0.6f * i);
            piece.AddComponent<Rigidbody2D>().Mass = 0.5f;
            piece.AddComponent<CircleCollider2D>().Radius = 0.35f;
            // Keeps the piece's body and collider: at start the wreck strips both from descendants
            // without an ExploPart.
            piece.AddComponent<ExploPart>();
            piece.AddComponent<ModelRenderer>().Model = new Model("WreckPiece" + i)
                .AddBox(i == 1 ? Rust : Burnt, new Vector3(0.8f, 0.3f, 0.6f), default, new Vector3(0f, 20f * i, 15f));
        }

        var wreck = root.AddComponent<VehicleWrachage>();
        wreck._health = Health;
        wreck._boxCollider = root.GetComponent<BoxCollider2D>();
        wreck._rigidbody2D = body;
    }
}
