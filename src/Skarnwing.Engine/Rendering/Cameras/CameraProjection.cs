namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>How a camera maps the world to the screen.</summary>
public enum CameraProjection
{
    /// <summary>Things further away look smaller; zoom is the vertical field of view.</summary>
    Perspective,

    /// <summary>Size does not change with depth; zoom is the half height of the view in world units.</summary>
    Orthographic,
}
