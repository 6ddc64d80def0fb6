using Skarnwing.Core.Utils;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.UI;

/// <summary>Switches its object off on the first frame on Android (too costly there); elsewhere it stays.</summary>
public sealed class EffectOffIfAndroid : Component
{
    protected override void OnStart()
    {
        if (GamePlatform.IsAndroid)
        {
            SceneObject.SetActive(false);
        }
    }
}
