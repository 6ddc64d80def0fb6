using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Utils;
using Skarnwing.DevTools;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.Attachments;

namespace Skarnwing.Aircraft.Planes.Templates;

/// <summary>
/// The templates of the line-up's planes, one per template name the plane configurations use. Each is the
/// least a level flies: a kinematic body until the start, one collider on "Plane", health, the controller, the
/// flight model and steering, an empty bomb bay and missile rack, fourteen mount spots that take any weapon,
/// the burning sound and the model.
/// </summary>
public static class PlaneTemplates
{
    public static readonly string[] Names =
        ["Planes/Wren", "Planes/Kestrel", "Planes/Falcon", "Planes/Osprey", "Planes/Condor", "Planes/Stormhawk"];

    public const float Health = 100f;
    public const float Speed = 30f;
    public const float ColliderRadius = 2f;

    /// <summary>Registers every plane template not registered yet.</summary>
    public static void Register(TemplateRegistry templates)
    {
        foreach (var name in Names)
        {
            if (!templates.Contains(name))
            {
                templates.Register(name, Build);
            }
        }
    }

    public static void Build(SceneObject root)
    {
        root.Layer = LayerUtils.PlaneMask;
        root.Tag = "Player";

        // Body first: the colliders and the controller find it on creation.
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;
        body.Drag = 0f;
        root.AddComponent<CircleCollider2D>().Radius = ColliderRadius;

        var container = new SceneObject("RotContainer", root.Transform);
        new SceneObject("Model", container.Transform).AddComponent<ModelRenderer>().Model = DemoStripModels.Fighter();
        new SceneObject("BombBay", root.Transform).AddComponent<BombManager>();
        new SceneObject("Missiles", root.Transform).AddComponent<MissileManager>();
        var attachments = new SceneObject("Attachments", root.Transform).AddComponent<AttachmentsController>();
        for (var slot = AttachmentIndex.i1; slot <= AttachmentIndex.i14; slot++)
        {
            // Under the wings and the belly, front to back.
            var x = 1.5f - 0.25f * (int)slot;
            attachments.spots.Add(new AttachmentSpot(new Vector3(x, -0.6f, 0f), Vector3.Zero, slot, WeaponType.None, false));
        }

        var fire = new SceneObject("FireSound", root.Transform).AddComponent<AudioSource>();
        fire.Loop = true;
        fire.Enabled = false;

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = Health;

        var fly = root.AddComponent<Fly>();
        fly.rBody = body;
        fly.rotContainer = container;
        fly.speed = Speed;

        root.AddComponent<PlayerInputController>().OnPlayerRotationUpdated += heading => fly.TargetRotation = heading;

        var plane = root.AddComponent<PlayerAirplaneController>();
        plane.rBody = body;
        plane._destructable = destructable;
        plane.UnitType = UnitType.Air;
        plane.IsAlly = true;
        plane.fireSound = fire;
    }
}
