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

    protected override void OnStart()
    {
        if (SaveService.LoadInt(LevelKey, 0) > 1)
        {
            SceneObject.Destroy();
            return;
        }

        _plane = Host.Scenes.FindObjectOfType<PlayerAirplaneController>();
        _fly ??= _plane?.GetComponent<Fly>();
    }

    protected override void OnUpdate()
    {
        if (_fly is null || _fly.SceneObject.IsDestroyed)
        {
            return;
        }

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
