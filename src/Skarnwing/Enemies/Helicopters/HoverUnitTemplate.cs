using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>
/// A plain rotor pod that only hovers: a rounded cabin, a tail boom and a rotor disc on a dynamic body without
/// gravity, moved by <see cref="Floating"/>. Its model faces -x at yaw 0. The rig the hover movement is tried
/// and shown on before the helicopters fly with it.
/// </summary>
public static class HoverUnitTemplate
{
    public const string TemplateName = "Units/HoverPod";

    /// <summary>Heavy enough that the full push (top speed x 1000) adds 0.8 a step: a firm but smooth pull.</summary>
    public const float Mass = 500f;

    public const float Drag = 1f;

    public const float ObstacleReach = 15f;

    public const float Pitch = 12f;

    private static readonly Material Cabin = new(Palette.Olive) { Name = "PodCabin" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "PodDark" };
    private static readonly Material Glass = new(Palette.Glass) { Name = "PodGlass", Emission = new Color(0.08f, 0.12f, 0.14f) };
    private static readonly Material Disc = new(Palette.Ink) { Name = "PodRotor", Alpha = 0.35f };

    // Nose towards -x: the glass on the left end, the boom out to the right.
    private static readonly Model PodModel = new Model("HoverPod")
        .AddSphere(Cabin, new Vector3(4.2f, 2.6f, 2.4f), Vector3.Zero, default, 12)
        .AddSphere(Glass, new Vector3(1.8f, 1.5f, 1.9f), new Vector3(-1.45f, 0.35f, 0f), default, 10)
        .AddCylinder(Cabin, new Vector3(0.55f, 4.6f, 0.55f), new Vector3(3.9f, 0.35f, 0f), new Vector3(0f, 0f, 90f), 8)
        .AddWedge(Cabin, new Vector3(1f, 1.3f, 0.16f), new Vector3(6f, 1f, 0f))
        .AddBox(Dark, new Vector3(0.25f, 0.9f, 0.25f), new Vector3(0f, 1.5f, 0f))
        .AddCylinder(Disc, new Vector3(8f, 0.05f, 8f), new Vector3(0f, 1.95f, 0f), default, 20)
        .AddBox(Dark, new Vector3(3.6f, 0.14f, 0.14f), new Vector3(0f, -1.55f, 0.8f))
        .AddBox(Dark, new Vector3(3.6f, 0.14f, 0.14f), new Vector3(0f, -1.55f, -0.8f));

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, root => Build(root));
    }

    public static Floating Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Name = "HoverPod";
        root.Layer = LayerUtils.AirTarget;
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Drag = Drag;
        body.AngularDrag = 5f;
        body.Mass = Mass;
        root.AddComponent<CircleCollider2D>().Radius = 2f;

        var container = new SceneObject("RotationContainer", root.Transform);
        var model = new SceneObject("Model", container.Transform);
        model.AddComponent<ModelRenderer>().Model = PodModel;

        return AddFloating(root, body, container, model, Pitch);
    }

    /// <summary>
    /// The hover movement every rotor unit shares: it moves <paramref name="body"/>, turns <paramref name="container"/>
    /// and pitches <paramref name="model"/> by up to <paramref name="pitch"/> degrees with soft eases, and keeps
    /// <see cref="ObstacleReach"/> from the ground and the buildings.
    /// </summary>
    public static Floating AddFloating(SceneObject root, Rigidbody2D body, SceneObject container, SceneObject model, float pitch)
    {
        var floating = root.AddComponent<Floating>();
        floating._rigidbody = body;
        floating._rotationContainer = container;
        floating._model = model;
        floating._verticalRotation = pitch;
        floating._rotationEase = Ease.InOutSine;
        floating._verticalRotationEase = Ease.OutSine;
        floating._avoidObstacleDistance = ObstacleReach;
        floating._contactFilter2D = ContactFilter2D.ForMask(PhysicsLayers.GetMask("Ground", "Destructable"));
        return floating;
    }
}
