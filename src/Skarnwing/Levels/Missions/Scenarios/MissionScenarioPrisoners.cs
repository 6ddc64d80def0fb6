using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Rendering.Cameras;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>Cell blocks to blow open; a lost protected object turns the mission camera to it on a slower blend.</summary>
public class MissionScenarioPrisoners : Mission
{
    protected override void OnObjectDestroyed(Destructable destroyed)
    {
        ArgumentNullException.ThrowIfNull(destroyed);
        if (objectsToKeep.Contains(destroyed) && vCamera is { } camera)
        {
            if (CameraCache.Main?.GetComponent<CameraBrain>() is { } brain)
            {
                brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, MissionTerror.CompleteBlendSeconds);
            }

            camera.Follow = destroyed.Transform;
            camera.LookAt = destroyed.Transform;
        }

        base.OnObjectDestroyed(destroyed);
    }
}
