using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>
/// The camera's black-and-white blend. At <see cref="intensity"/> exactly 0 the image passes as a plain
/// copy; any other value (negative included) goes through the material, whose "_bwBlend" it sets, onto the
/// world renderer's grey blend. The session fades it from 1 to 0 when a level starts.
/// </summary>
public sealed class PostEffect : Component
{
    public const string ShaderName = "Custom/PostEffectShader";
    public const string BlendProperty = "_bwBlend";

    public float intensity;

    public SurfaceMaterial? material;

    /// <summary>Whether the last image went through the material (false: a plain copy).</summary>
    public bool LastImageThroughMaterial { get; private set; }

    /// <summary>The step of drawing one camera image; runs after every frame's updates.</summary>
    public bool RenderImage()
    {
        var effects = Host.GetModule<WorldRenderModule>()?.Effects;
        if (intensity == 0f)
        {
            if (effects is not null)
            {
                effects.GreyscaleBlend = 0f;
            }

            return LastImageThroughMaterial = false;
        }

        material?.SetFloat(BlendProperty, intensity);
        if (effects is not null)
        {
            effects.GreyscaleBlend = intensity;
        }

        return LastImageThroughMaterial = true;
    }

    protected override void OnCreated() => material = new SurfaceMaterial(ShaderName);

    protected override void OnLateUpdate() => RenderImage();

    protected override void OnDisabled()
    {
        if (Host.GetModule<WorldRenderModule>()?.Effects is { } effects)
        {
            effects.GreyscaleBlend = 0f;
        }
    }
}
