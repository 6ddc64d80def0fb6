using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>Keeps a fog layer with the camera: the camera's x and z, its own height.</summary>
public sealed class FogTransformer : Component
{
    public Transform? cameraTransform;

    protected override void OnUpdate()
    {
        if (cameraTransform is not null)
        {
            var c = cameraTransform.Position;
            Transform.Position = Transform.Position with { X = c.X, Z = c.Z };
        }
    }
}
