using Skarnwing.Core.Utils;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.UI;

/// <summary>Switches its object off on the first frame everywhere but Android (so on the desktop).</summary>
public sealed class EffectOffIfNotAndroid : Component
{
    protected override void OnStart()
    {
        if (!GamePlatform.IsAndroid)
        {
            SceneObject.SetActive(false);
        }
    }
}
