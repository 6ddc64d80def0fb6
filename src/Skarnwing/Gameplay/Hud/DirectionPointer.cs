using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The first level's steering help: a see-through plane at the user's plane that shows the heading the
/// flight model is turning to. From the second level on it removes itself.
/// </summary>
public class DirectionPointer : Component
{
    public const string LevelKey = "level";

    public Fly? _fly;

    public SceneObject? semiTransparentPlane;

    private PlayerAirplaneController? _plane;

    /// <summary>Builds the pointer: a see-through arrow of the plane's length along its heading.</summary>
    public static DirectionPointer Create()
    {
        var root = new SceneObject("DirectionPointer");
        var ghost = new SceneObject("SemiTransparentPlane", root.Transform);
        var look = new Engine.Rendering.Models.Material(Engine.Rendering.Color.White)
        {
            Name = "DirectionPointer",
            Unlit = true,
            Alpha = 0.35f,
        };
        ghost.AddComponent<Engine.Rendering.Models.ModelRenderer>().Model = new Engine.Rendering.Models.Model("DirectionPointer")
            .AddBox(look, new Vector3(6f, 0.35f, 0.1f), new Vector3(6f, 0f, 0f))
            .AddCone(look, new Vector3(1.8f, 2.2f, 0.1f), new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, -90f));
        ghost.SetActive(false);
        var pointer = root.AddComponent<DirectionPointer>();
        pointer.semiTransparentPlane = ghost;
        return pointer;
    }

    protected override void OnStart()
    {
        if (SaveService.LoadInt(LevelKey, 0) > 1)
        {
            SceneObject.Destroy();
            return;
        }

        FindPlane();
    }

    private void FindPlane()
    {
        _plane ??= Host.Scenes.FindObjectOfType<PlayerAirplaneController>();
        _fly ??= _plane?.GetComponent<Fly>();
    }

    protected override void OnUpdate()
    {
        // The plane factory may bring the plane after the pointer's first frame.
        if (_fly is null)
        {
            FindPlane();
        }

        if (_fly is null || _fly.SceneObject.IsDestroyed)
        {
            semiTransparentPlane?.SetActive(false);
            return;
        }

        semiTransparentPlane?.SetActive(true);

        var target = _fly.TargetRotation;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, target * MathF.PI / 180f);
        Transform.Position = _fly.Transform.Position;
        if (semiTransparentPlane is not null)
        {
            var s = semiTransparentPlane.Transform.LocalScale;
            var flipped = target < -90f || target > 90f;
            semiTransparentPlane.Transform.LocalScale = new Vector3(s.X, flipped ? -s.X : s.X, s.X);
        }
    }
}
