/*
 * Copies the camera's viewing direction and up vector into its own rotation, so the object stands
 * square to the view instead of turning towards the camera's position.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>Faces the way the camera faces: once on the first frame, and every frame when <see cref="isUpdate"/>.</summary>
public sealed class Billboard : Component
{
    public bool isUpdate;

    public Camera? mainCamera;

    public void Execute()
    {
        if (mainCamera is null)
        {
            return;
        }

        var camera = mainCamera.Transform;
        var target = Transform.Position + camera.Forward;
        Transform.Rotation = QuaternionMath.LookRotation(target - Transform.Position, camera.Up);
    }

    protected override void OnStart()
    {
        // A camera assigned beforehand is kept; if none is found here, the lookup is not repeated
        // and Execute leaves the rotation alone.
        mainCamera ??= CameraCache.Main;
        Execute();
    }

    protected override void OnUpdate()
    {
        if (isUpdate)
        {
            Execute();
        }
    }
}
