/*
 * Registers a build delegate for each player plane and, when one runs, assembles that plane's
 * scene objects under the given root. The static table All supplies the data, Register binds each
 * entry to its template name, and Build does the assembly. AirplaneTemplateBuilder has to run
 * first inside Build, because the later steps hang objects on the model it returns and read its
 * controller's fly and Destructable. The last block of Build hands the finished objects to that
 * controller.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.Attachments;

namespace Skarnwing.Aircraft.Planes.Templates;

/// <summary>
/// The templates of the player's line-up, one per plane of the configuration, from one blueprint
/// (<see cref="AirplaneTemplateBuilder"/>) plus what a player-side plane adds: the inner collider, fire and
/// crash sounds, wing-tip trails, the smoke-trail parent, the bomb bay, the mount spots and, on the first
/// plane, its built-in gun.
/// </summary>
public static class PlayerPlaneTemplates
{
    /// <summary>
    /// UpgradePartsBuilder switches on the Wren and Kestrel names, and PlaneTemplates lists the
    /// same six strings, so a renamed value has to change there too.
    /// </summary>
    public const string Wren = "Planes/Wren";
    public const string Kestrel = "Planes/Kestrel";
    public const string Falcon = "Planes/Falcon";
    public const string Osprey = "Planes/Osprey";
    public const string Condor = "Planes/Condor";
    public const string Stormhawk = "Planes/Stormhawk";

    public const string InnerColliderName = "InnerCollider";
    public const string SmokeTrailParentName = "SmokeTrailParent";
    public const string BuiltInGunName = "BuiltInGun";
    public const string LayerTagName = "LayerTag";

    // Spots in the model's own units (the model is drawn at twice its authored size).
    private static readonly Vector3 Belly = new(0.3f, -0.62f, 0f);
    /// <summary>
    /// Static initializers run in textual order and All reads these vectors, so they must stay
    /// above it; placed below, the spots would silently get zero positions.
    /// </summary>
    private static readonly Vector3 Nose = new(2.3f, -0.18f, 0f);
    /// <summary>
    /// X points to the nose and Z runs along the span, negative on the left. Further out means a
    /// larger absolute Z: 1.9 here, 2.7 for LeftWingOut.
    /// </summary>
    private static readonly Vector3 LeftWing = new(0.45f, -0.32f, -1.9f);
    private static readonly Vector3 RightWing = new(0.45f, -0.32f, 1.9f);
    private static readonly Vector3 LeftWingOut = new(0.45f, -0.32f, -2.7f);
    private static readonly Vector3 Tail = new(-2.2f, -0.1f, 0f);

    /// <summary>
    /// One instance serves the tags of all planes, so changing it at run time recolours them all.
    /// </summary>
    private static readonly Material LayerTagMaterial = new(Palette.Red) { Name = "LayerTag", Unlit = true };

    /// <summary>Every plane of the line-up: its template name, its look, its mount spots and whether it carries the gun.</summary>
    public static readonly IReadOnlyList<PlaneBlueprint> All =
    [
        new(Wren, new AirplaneLook("Wren", Palette.Red, Palette.Cream, Palette.Gold),
            [Spot(AttachmentIndex.i1, WeaponType.Bomb, Belly), Spot(AttachmentIndex.i2, WeaponType.Cannon, Nose)],
            BuiltInGun: AttachmentIndex.i2),
        new(Kestrel, new AirplaneLook("Kestrel", Palette.Olive, Palette.Sand, Palette.Ink) { Chord = 1.1f },
            [Spot(AttachmentIndex.i1, WeaponType.Bomb, Belly), Spot(AttachmentIndex.i2, WeaponType.Cannon, Nose),
             Spot(AttachmentIndex.i3, WeaponType.Missile, LeftWing, fallAway: true)]),
        new(Falcon, new AirplaneLook("Falcon", Palette.Steel, Palette.Snow, Palette.Red) { Girth = 0.9f },
            [Spot(AttachmentIndex.i1, WeaponType.Bomb, Belly), Spot(AttachmentIndex.i2, WeaponType.Cannon, Nose),
             Spot(AttachmentIndex.i3, WeaponType.Cannon, RightWing, fallAway: true),
             Spot(AttachmentIndex.i4, WeaponType.Missile, LeftWing, fallAway: true)]),
        new(Osprey, new AirplaneLook("Osprey", Palette.Sand, Palette.Bark, Palette.Leaf) { TwinEngine = true, Bubble = false, Girth = 1.15f },
            [Spot(AttachmentIndex.i1, WeaponType.Bomb, Belly), Spot(AttachmentIndex.i2, WeaponType.Bomb, Belly + new Vector3(-0.9f, 0f, 0f)),
             Spot(AttachmentIndex.i3, WeaponType.Cannon, Nose), Spot(AttachmentIndex.i4, WeaponType.Missile, LeftWing, fallAway: true)]),
        new(Condor, new AirplaneLook("Condor", Palette.DeepWater, Palette.Steel, Palette.Gold) { Scale = 1.1f, Girth = 1.2f, TwinEngine = true },
            [Spot(AttachmentIndex.i1, WeaponType.Bomb, Belly), Spot(AttachmentIndex.i2, WeaponType.Bomb, Belly + new Vector3(-0.9f, 0f, 0f)),
             Spot(AttachmentIndex.i3, WeaponType.Cannon, Nose), Spot(AttachmentIndex.i4, WeaponType.Cannon, RightWing, fallAway: true),
             Spot(AttachmentIndex.i5, WeaponType.Missile, LeftWing, fallAway: true)]),
        new(Stormhawk, new AirplaneLook("Stormhawk", Palette.Charcoal, Palette.Orange, Palette.Snow) { Chord = 0.9f, Girth = 0.95f },
            [Spot(AttachmentIndex.i1, WeaponType.Bomb, Belly), Spot(AttachmentIndex.i2, WeaponType.Bomb, Belly + new Vector3(-0.9f, 0f, 0f)),
             Spot(AttachmentIndex.i3, WeaponType.Cannon, Nose), Spot(AttachmentIndex.i4, WeaponType.Cannon, RightWing, fallAway: true),
             Spot(AttachmentIndex.i5, WeaponType.Missile, LeftWing, fallAway: true),
             Spot(AttachmentIndex.i6, WeaponType.None, LeftWingOut, fallAway: true), Spot(AttachmentIndex.i7, WeaponType.None, Tail)]),
    ];

    /// <summary>
    /// Builds nothing itself: each name gets a delegate that calls Build with its own blueprint. It
    /// does not ask whether a name is taken, whereas PlaneTemplates.Register skips names already
    /// present, so the order of the two calls matters.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var blueprint in All)
        {
            var plane = blueprint;
            templates.Register(plane.TemplateName, root => Build(root, plane));
        }
    }

    public static PlayerAirplaneController Build(SceneObject root, PlaneBlueprint blueprint)
    {
        var plane = AirplaneTemplateBuilder.Build<PlayerAirplaneController>(root, blueprint.Look);
        // Sizes and offsets under the root are multiplied by this factor by hand, while positions
        // under the model stay in model units. For Condor, at 1.1, the inner radius is 0.99 and
        // the layer tag sits 2.42 up.
        var s = blueprint.Look.Scale;
        var model = plane.model!;

        // The inner collider: a smaller core on the same layer, for the rules that look for the plane's centre.
        var inner = new SceneObject(InnerColliderName, root.Transform) { Layer = LayerUtils.PlaneMask };
        inner.AddComponent<CircleCollider2D>().Radius = 0.9f * s;

        var fire = new SceneObject("FireSound", root.Transform).AddComponent<AudioSource>();
        // A looping source that starts disabled, so the fire stays silent until something enables
        // it through plane.fireSound.
        fire.Loop = true;
        fire.Enabled = false;
        var crash = new SceneObject("DestructionSound", root.Transform).AddComponent<AudioSource>();

        // Mirrored tips, near the wing-tip caps that UpgradePartsBuilder puts at 3.3; the sign of
        // z also picks the name, -3.25 giving TrailL.
        foreach (var z in new[] { -3.25f, 3.25f })
        {
            var tip = new SceneObject(z < 0f ? "TrailL" : "TrailR", model.Transform);
            tip.Transform.LocalPosition = new Vector3(0.35f, -0.18f, z);
            var trail = tip.AddComponent<TrailRenderer>();
            trail.Width = 0.25f * s;
            trail.Time = 0.5f;
            trail.Colors = ColorGradient.Fade(Color.White.WithAlpha(0.55f));
        }

        var smokeParent = new SceneObject(SmokeTrailParentName, root.Transform);
        // An empty anchor behind and above the centre, since negative X is towards the tail.
        smokeParent.Transform.LocalPosition = new Vector3(-2f * s, 0.4f * s, 0f);

        var explosion = new SceneObject("ExplosionParticles", root.Transform);
        explosion.AddComponent<ParticleEmitter>().Settings = ParticlePresets.Explosion();
        // Both emitters start inactive, so a newly built plane shows neither explosion nor smoke.
        explosion.SetActive(false);
        var damage = new SceneObject("DamageParticles", root.Transform);
        damage.AddComponent<ParticleEmitter>().Settings = ParticlePresets.Smoke();
        damage.SetActive(false);

        var layerTag = new SceneObject(LayerTagName, root.Transform);
        layerTag.Transform.LocalPosition = new Vector3(0f, 2.2f * s, 0f);
        // Four sides make the cone a pyramid, and the half turn about X points its tip down at the
        // plane.
        layerTag.AddComponent<ModelRenderer>().Model =
            new Model("LayerTag").AddCone(LayerTagMaterial, new Vector3(0.7f, 0.6f, 0.7f), default, new Vector3(180f, 0f, 0f), 4);
        layerTag.SetActive(false);

        var bay = root.AddComponent<BombManager>();
        root.AddComponent<AirplaneDangerScanner>();
        var missiles = root.AddComponent<MissileManager>();
        missiles._aim = PlayerMissileTemplates.BuildAim(root.Transform);
        // Sits on the model rather than the root because the spot positions are in model units.
        var attachments = model.AddComponent<AttachmentsController>();
        // A new list for each plane, so adding or removing spots on one leaves the shared
        // blueprint's list as it was.
        attachments.spots = [.. blueprint.Spots];
        if (blueprint.BuiltInGun is { } gunSpot)
        {
            var gun = new SceneObject(BuiltInGunName, model.Transform);
            // The gun takes its place from the spot with the same id: Wren's i2 gives Nose, (2.3,
            // -0.18, 0). First throws if a blueprint names a gun spot it does not list.
            gun.Transform.LocalPosition = blueprint.Spots.First(spot => spot.spotId == gunSpot).position;
            WeaponTemplates.BuildMachineGun(gun);
        }

        // Adds nothing for templates without first levels, which leaves parts on Wren and Kestrel
        // only.
        UpgradePartsBuilder.Build(model.Transform, blueprint.TemplateName);

        var input = root.AddComponent<PlayerInputController>();
        // The plane ignores player steering until this component is enabled.
        input.Enabled = false;

        plane.particles = damage;
        plane.engineSource = plane.aSource;
        plane._mainEffector = plane.Destructable!.DestructionEffector;
        plane.fireSound = fire;
        plane.rotContainer = plane.fly!.rotContainer;
        plane._bombManager = bay;
        // Both fields must point to the same bomb bay.
        plane.bombManager = bay;
        plane._explosionParticles = explosion;
        plane._inputController = input;
        plane._destructionAudioSource = crash;
        // Found by name, so the builder must already have created this child; a missing one fails
        // here with a null reference.
        plane.destroyed = root.Transform.Find(AirplaneTemplateBuilder.DestroyedName)!.SceneObject;
        plane.attachments = attachments;
        plane._layerTag = layerTag;
        plane._smokeTrailParent = smokeParent.Transform;
        return plane;
    }

    /// <summary>
    /// Ids should be unique within a blueprint, as the gun lookup takes the first match. In All the
    /// wing spots set fallAway, while belly, nose and tail keep false. A second belly spot is
    /// shifted back by 0.9, to X -0.6.
    /// </summary>
    private static AttachmentSpot Spot(AttachmentIndex id, WeaponType type, Vector3 position, bool fallAway = false) =>
        new() { spotId = id, type = type, position = position, fallAway = fallAway };
}
