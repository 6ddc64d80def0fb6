using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>
/// A ring the tutorial level asks the plane to fly through. The ring keeps turned to the camera; when it is
/// taken its flash is handed to the checkpoint's parent, so the flash plays on after the checkpoint is gone.
/// </summary>
public sealed class Checkpoint : Component
{
    public const string CollectSound = "collect";

    public Transform? _container;

    public SceneObject? _flash;

    public void Taken()
    {
        SfxManager.Instance?.PlaySound(CollectSound);
        _container?.SceneObject.SetActive(false);
        if (GetComponent<Collider2D>() is { } trigger)
        {
            trigger.Enabled = false;
        }

        if (_flash is not null)
        {
            _flash.SetActive(true);
            _flash.Transform.SetParent(Transform.Parent);
        }

        SceneObject.Destroy();
    }

    protected override void OnUpdate()
    {
        if (_container is not null && CameraCache.Main is { } camera)
        {
            _container.LookAt(camera.Transform.Position);
        }
    }
}
