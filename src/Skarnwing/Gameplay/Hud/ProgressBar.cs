using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The level progress bar. The least the hub and the session need; the bar comes with the HUD.</summary>
public class ProgressBar : Component
{
    public float Progress { get; private set; }

    public bool MustKillAll { get; private set; }

    public int BounceCount { get; private set; }

    public void SetProgress(float progress) => Progress = progress;

    public void Configure(bool mustKillAll) => MustKillAll = mustKillAll;

    public virtual void AnimateBounceScale() => BounceCount++;
}
