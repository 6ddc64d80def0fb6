using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>A dismissable notice; its close button puts it away.</summary>
public sealed class UINoAdsDisclaimer : UiBehaviour
{
    public void OnClose() => SceneObject.SetActive(false);
}
