namespace Skarnwing.Engine.Rendering.Lines;

/// <summary>
/// A trail that is a flat ribbon: it widens along its object's up axis as it was when each point was
/// dropped, so a rolling wing tip leaves a twisting band instead of a strip facing the camera.
/// </summary>
public sealed class RibbonRenderer : TrailRenderer
{
    protected override bool AlignsToTransform => true;
}
