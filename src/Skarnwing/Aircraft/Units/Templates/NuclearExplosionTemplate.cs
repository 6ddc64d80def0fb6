/*
 * Builds the nuclear blast as one root object that carries the component doing the damage and the
 * one animating the cloud, with child objects for the models. The models are about one unit in
 * size, because NuclearCloud drives the scale of their transforms from its first frame. Build must
 * therefore hand it those transforms before that frame; the dust emitter plays without it.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Units.Templates;

/// <summary>
/// "NuclearExplosion", placed by missions under their level root: the blast itself and its look - a white
/// flash, a fireball rising on a stem of smoke and a mushroom cap of low-poly puffs, with smoke rolling out.
/// </summary>
public static class NuclearExplosionTemplate
{
    public const string TemplateName = "NuclearExplosion";

    private static readonly Material Flash = new(Color.White) { Name = "NukeFlash", Unlit = true };
    private static readonly Material Fire = new(Palette.Orange) { Name = "NukeFire", Unlit = true, Emission = new Color(0.6f, 0.3f, 0.05f) };
    private static readonly Material Core = new(Palette.Gold) { Name = "NukeCore", Unlit = true };
    private static readonly Material Smoke = new(Palette.Stone) { Name = "NukeSmoke" };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, Build);
    }

    public static void Build(SceneObject root)
    {
        // Looks for a LevelBase among its parents, so units and soldiers are hit only when the
        // root hangs under a level; planes are found without one.
        root.AddComponent<NuclearExplosion>();
        var cloud = root.AddComponent<NuclearCloud>();

        var flash = new SceneObject("Flash", root.Transform);
        flash.AddComponent<ModelRenderer>().Model = new Model("NukeFlash").AddSphere(Flash, Vector3.One, default, default, 16);

        // Both cylinders are lifted by half their height of 1, so they stand on the stem's origin
        // and stretching Y from 0 to 55 grows them upwards only.
        var stem = new SceneObject("Stem", root.Transform);
        stem.AddComponent<ModelRenderer>().Model = new Model("NukeStem")
            .AddCylinder(Smoke, new Vector3(1f, 1f, 1f), new Vector3(0f, 0.5f, 0f), default, 10)
            .AddCylinder(Fire, new Vector3(0.6f, 1f, 0.6f), new Vector3(0f, 0.5f, -0.25f), default, 8);

        var fireball = new SceneObject("Fireball", root.Transform);
        fireball.AddComponent<ModelRenderer>().Model = new Model("NukeFireball")
            .AddSphere(Fire, Vector3.One, default, default, 12)
            .AddSphere(Core, new Vector3(0.7f), new Vector3(0f, -0.05f, -0.2f), default, 10);
        var puffs = new List<Transform>();
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.PI * 2f / 10f;
            // As children of the fireball the puffs rise and swell with it: at its final scale of
            // 24, the 0.95 offset puts them 22.8 out.
            var puff = new SceneObject("Puff", fireball.Transform);
            puff.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 0.95f, 0.1f + 0.1f * MathF.Sin(angle * 3f), MathF.Sin(angle) * 0.4f);
            // NuclearCloud takes this scale as the puff's final size before zeroing it. The sizes
            // cycle through 0.8, 0.95 and 1.1.
            puff.Transform.LocalScale = new Vector3(0.8f + 0.15f * (i % 3));
            puff.AddComponent<ModelRenderer>().Model = new Model("NukePuff" + (i % 2))
                .AddSphere(i % 2 == 0 ? Smoke : Fire, Vector3.One, default, new Vector3(0f, i * 37f, 0f), 6);
            // List order sets the opening delay: puff 0 starts at 0.4 s, puff 9 at 1.12 s.
            puffs.Add(puff.Transform);
        }

        var dust = new SceneObject("Dust", root.Transform);
        dust.Transform.LocalScale = new Vector3(8f);
        var rolling = ParticlePresets.Smoke();
        rolling.Looping = false;
        rolling.Duration = 4f;
        rolling.RateOverTime = 30f;
        rolling.StartColor = Palette.Sand.WithAlpha(0.7f);
        rolling.StartColorB = Palette.Stone.WithAlpha(0.7f);
        dust.AddComponent<ParticleEmitter>().Settings = rolling;

        cloud.flash = flash.Transform;
        cloud.stem = stem.Transform;
        cloud.fireball = fireball.Transform;
        cloud.puffs = [.. puffs];
    }
}
