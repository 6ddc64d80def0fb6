namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>How a brain moves from one live camera to the next: a style and a duration in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>The eased fraction of the blend at linear progress <paramref name="t"/> in [0, 1].</summary>
    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => t * (2f - t),
            _ => t,
        };
    }
}
