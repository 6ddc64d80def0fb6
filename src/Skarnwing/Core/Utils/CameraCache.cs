using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Utils;

/// <summary>The scene's main camera, looked up again only when the cached one is gone (e.g. after a scene change).</summary>
public static class CameraCache
{
    private static Camera? _main;

    /// <summary>The main camera, or null when the scene has none.</summary>
    public static Camera? Main
    {
        get
        {
            // A camera of an earlier game (a host already shut down) counts as gone too.
            var host = GameHost.Current;
            if (_main.IsAlive() && ReferenceEquals(_main!.Host, host))
            {
                return _main;
            }

            _main = host?.GetModule<WorldRenderModule>()?.MainCamera;
            return _main;
        }
    }
}
