/*
 * Registers builders for the pick-up and its three models under string keys. The models are
 * separate templates because AmmoBonus spawns the one that fits its id into the pick-up's
 * container during Init. BuildAmmoBonus puts the physics, wind and flash objects together and then
 * hands them to the AmmoBonus component, which drives them from there.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Bonuses.Templates;

/// <summary>
/// The ammo pick-up and its three ammo models. The pick-up is a kinematic body with a trigger on "Bonus"
/// (planes touch it, nothing bounces off it), a spinning container for the model, a ring of wind particles
/// and a flash for its end. The models read at a glance: a red-nosed rocket, a blue-nosed air missile, a
/// flare cartridge.
/// </summary>
public static class AmmoBonusTemplates
{
    public const string AmmoBonus = "Bonuses/AmmoBonus";
    public const string MissileAmmo = "Bonuses/MissileAmmo";
    public const string AirMissileAmmo = "Bonuses/AirMissileAmmo";
    public const string HeatTrapAmmo = "Bonuses/HeatTrapAmmo";

    public const float PickUpRadius = 3f;

    /// <summary>
    /// The materials are static and shared by the models built here, so changing one at run time
    /// shows on all that use it.
    /// </summary>
    private static readonly Material Body = new(Palette.Snow) { Name = "AmmoBody" };
    private static readonly Material Nose = new(Palette.Red) { Name = "AmmoNose" };
    private static readonly Material BlueNose = new(Palette.DeepWater) { Name = "AmmoBlueNose" };
    private static readonly Material Fin = new(Palette.Charcoal) { Name = "AmmoFin" };
    private static readonly Material Flare = new(Palette.Fire) { Name = "AmmoFlare", Emission = new Color(0.5f, 0.25f, 0f) };
    private static readonly Material FlashGlow = new(Palette.Snow) { Name = "BonusFlash", Unlit = true, Alpha = 0.85f };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(AmmoBonus, BuildAmmoBonus);
        // The builder makes a fresh Model whenever it runs; only the materials are reused.
        templates.Register(MissileAmmo, root => Model(root, Rocket("MissileAmmo", Nose)));
        templates.Register(AirMissileAmmo, root => Model(root, Rocket("AirMissileAmmo", BlueNose)));
        templates.Register(HeatTrapAmmo, root => Model(root, Cartridge()));
    }

    public static void BuildAmmoBonus(SceneObject root)
    {
        root.Layer = LayerUtils.Bonus;
        var body = root.AddComponent<Rigidbody2D>();
        // Kinematic, because AmmoBonus moves the body along a tween and forces must not push it
        // off that path.
        body.BodyType = RigidbodyType2D.Kinematic;
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.Radius = PickUpRadius;
        trigger.IsTrigger = true;

        // AmmoBonus spins this container, so the model turns while the trigger and the wind beside
        // it do not.
        var container = new SceneObject("AmmoContainer", root.Transform);
        var wind = new SceneObject("Wind", root.Transform);
        var windFx = wind.AddComponent<ParticleEmitter>();
        var settings = ParticlePresets.Smoke();
        settings.StartColor = Palette.Snow.WithAlpha(0.5f);
        settings.StartColorB = Palette.Sky.WithAlpha(0.4f);
        settings.Gravity = new Vector3(0f, -1.5f, 0f);
        settings.Size = new FloatRange(0.4f, 0.7f);
        windFx.Settings = settings;

        var flash = new SceneObject("Flash", root.Transform);
        flash.AddComponent<ModelRenderer>().Model = new Model("BonusFlash").AddSphere(FlashGlow, new Vector3(3f), default, default, 12);
        // Hidden until AmmoBonus.Disappear switches it on.
        flash.SetActive(false);

        // Added last, when the parts it refers to exist. The amount label and its root are not set
        // here, and AmmoBonus skips its label steps while they are null.
        var bonus = root.AddComponent<AmmoBonus>();
        bonus._rbody = body;
        bonus._cld = trigger;
        bonus._ammoPrefabContainer = container.Transform;
        bonus._windFX = windFx;
        bonus._flash = flash;
    }

    /// <summary>
    /// The renderer sits on a child, so the root's own pose is free for Init to reset.
    /// </summary>
    private static void Model(SceneObject root, Model model) =>
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = model;

    /// <summary>
    /// The rocket points along +X: the cylinder, 2.4 long and laid on its side, ends at 1.2, where
    /// the 0.6 high cone centred at 1.5 begins. Two thin crossed boxes at the tail form the fins.
    /// </summary>
    private static Model Rocket(string name, Material nose) =>
        new Model(name)
            .AddCylinder(Body, new Vector3(0.5f, 2.4f, 0.5f), default, new Vector3(0f, 0f, 90f), 10)
            .AddCone(nose, new Vector3(0.5f, 0.6f, 0.5f), new Vector3(1.5f, 0f, 0f), new Vector3(0f, 0f, -90f), 10)
            .AddBox(Fin, new Vector3(0.4f, 1f, 0.06f), new Vector3(-1.05f, 0f, 0f))
            .AddBox(Fin, new Vector3(0.4f, 0.06f, 1f), new Vector3(-1.05f, 0f, 0f));

    /// <summary>
    /// The box top lies at 0.6 and the flares span 0.55 to 0.75, so they sink in slightly and leave
    /// no gap.
    /// </summary>
    private static Model Cartridge() =>
        new Model("HeatTrapAmmo")
            .AddBox(Fin, new Vector3(1.2f, 1.2f, 1.2f))
            .AddCylinder(Flare, new Vector3(0.3f, 0.2f, 0.3f), new Vector3(-0.3f, 0.65f, -0.3f), default, 8)
            .AddCylinder(Flare, new Vector3(0.3f, 0.2f, 0.3f), new Vector3(0.3f, 0.65f, 0.3f), default, 8)
            .AddCylinder(Flare, new Vector3(0.3f, 0.2f, 0.3f), new Vector3(-0.3f, 0.65f, 0.3f), default, 8)
            .AddCylinder(Flare, new Vector3(0.3f, 0.2f, 0.3f), new Vector3(0.3f, 0.65f, -0.3f), default, 8);
}
