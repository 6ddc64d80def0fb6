namespace Skarnwing.Engine.Rendering.World;

/// <summary>How a <see cref="Billboard"/> turns towards the camera.</summary>
public enum BillboardMode
{
    /// <summary>Takes the camera's rotation: always square on to the screen.</summary>
    FaceCamera,

    /// <summary>Turns about its up axis only (trees, signs standing on the ground).</summary>
    Upright,
}
