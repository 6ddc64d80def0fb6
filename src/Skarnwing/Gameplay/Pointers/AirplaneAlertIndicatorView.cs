using Skarnwing.Engine.Rendering.Animation;

namespace Skarnwing.Gameplay.Pointers;

/// <summary>The missile and jammer alerts of the HUD. So far only the hub's calls exist.</summary>
public class AirplaneAlertIndicatorView
{
    public virtual void Initialize(Animator? missileAlert, Animator? jammerAlert)
    {
    }

    public virtual void HideAll()
    {
    }

    public virtual void Dispose()
    {
    }
}
