/*
 * Registers with the world render module while enabled, and Face overwrites the object's rotation
 * from the camera position and rotation passed to it.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>Turns its object towards the main camera every frame, after the camera has moved.</summary>
public sealed class Billboard : Component
{
    private WorldRenderModule? _module;

    public BillboardMode Mode { get; set; } = BillboardMode.FaceCamera;

    internal void Face(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        if (Mode == BillboardMode.FaceCamera)
        {
            Transform.Rotation = cameraRotation;
            return;
        }

        var away = Transform.Position - cameraPosition;
        // Dropping the height keeps the object upright. Directly above or below the camera no
        // direction is left, so the previous rotation stays.
        away.Y = 0f;
        if (away.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = QuaternionMath.LookRotation(away, Vector3.UnitY);
        }
    }

    protected internal override void OnEnabled()
    {
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
    }

    protected internal override void OnDisabled() => _module?.Unregister(this);
}
