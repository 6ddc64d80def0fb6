namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>The shape of a blend between two virtual cameras.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump to the new camera at once.</summary>
    Cut,
    Linear,
    EaseInOut,
    EaseIn,
    EaseOut,
}
