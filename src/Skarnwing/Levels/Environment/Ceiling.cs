using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>The altitude ceiling's marker: it follows the plane sideways, keeping its own height and depth.</summary>
public sealed class Ceiling : Component
{
    public Transform? planeTransform;

    protected override void OnUpdate()
    {
        if (planeTransform is not null)
        {
            Transform.Position = Transform.Position with { X = planeTransform.Position.X };
        }
    }
}
