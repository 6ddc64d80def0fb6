using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>A plane goes into the sea: the propeller stops, the engine falls silent, the water brakes it hard.</summary>
public class HitWaterEffector : DestructionEffectorBase
{
    /// <summary>Share of its velocity a plane keeps as it hits the water.</summary>
    public const float WaterBrake = 0.2f;

    public SceneObject? propeller;

    public AudioSource? aSource;

    public Rigidbody2D? rBody;

    public Animator? animator;

    public SceneObject? model;

    public override void Execute()
    {
        propeller?.SetActive(false);
        SceneObject.KillTweens();
        if (aSource is not null)
        {
            aSource.Volume = 0f;
        }

        if (rBody is not null)
        {
            rBody.Velocity *= WaterBrake;
        }

        if (animator is not null)
        {
            animator.Enabled = false;
        }

        model?.KillTweens();
    }
}
