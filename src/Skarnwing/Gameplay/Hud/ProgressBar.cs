using Skarnwing.Core.Saves;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The level's destruction progress at the top of the HUD, with the marker of the <see cref="threshold"/> the
/// finish rule uses. The bar turns green once the threshold is reached and stays green for the level. A level
/// that must be destroyed completely hides the marker and needs the whole bar.
/// </summary>
public class ProgressBar : Component
{
    public const string MissionTypeKey = "MissionType";
    public static readonly Color ReachedColor = new(0f, 1f, 0f, 1f);

    /// <summary>Scale of the bounce and the length of each of its six steps.</summary>
    public const float BounceScale = 1.5f;
    public const float BounceStepSeconds = 0.2f;

    /// <summary>Coloured green once the threshold is reached.</summary>
    public Image? img;

    /// <summary>The filled part; its width follows the progress.</summary>
    public RectTransform? bar;

    public Label? text;

    /// <summary>The marker of the threshold on the bar.</summary>
    public RectTransform? mark;

    /// <summary>Share of the level's worth needed to finish; 1 when the level must be destroyed completely.</summary>
    public float threshold = 0.7f;

    private bool _require100Percent;
    private bool _reached;

    public float Progress { get; private set; }

    public bool MustKillAll => _require100Percent;

    public bool IsReached => _reached;

    /// <summary>How many bounces were asked for in this level.</summary>
    public int BounceCount { get; private set; }

    public void ConfigureForLevel(bool mustKillAll)
    {
        _require100Percent = mustKillAll;
        if (mustKillAll)
        {
            mark?.SceneObject.SetActive(false);
            threshold = 1f;
        }
    }

    public void SetProgress(float progress)
    {
        Progress = progress;
        if (bar is not null && GetComponent<RectTransform>() is { } own)
        {
            bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, own.Width * Math.Clamp(progress, 0f, 1f));
        }

        if (progress >= threshold && !_reached)
        {
            _reached = true;
            if (img is not null)
            {
                img.Color = ReachedColor;
            }
        }
    }

    /// <summary>Three bounces in 1.2 s: the player reached the finish with too little destroyed.</summary>
    public virtual void AnimateBounceScale()
    {
        BounceCount++;
        Transform.KillTweens();
        var sequence = Tweens.Sequence();
        for (var i = 0; i < 3; i++)
        {
            sequence.Append(Transform.TweenScale(BounceScale, BounceStepSeconds).SetEase(Ease.InOutQuad));
            sequence.Append(Transform.TweenScale(1f, BounceStepSeconds).SetEase(Ease.InOutQuad));
        }

        sequence.SetTarget(Transform);
    }

    protected override void OnStart()
    {
        var type = SaveService.IsInitialized && SaveService.HasKey(MissionTypeKey)
            ? SaveService.LoadString(MissionTypeKey, "Level")
            : "Level";
        if (type == "Mission")
        {
            mark?.SceneObject.SetActive(false);
        }
    }
}
