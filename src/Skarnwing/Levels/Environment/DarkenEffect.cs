using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Environment;

/// <summary>
/// A camera image effect that darkens the picture by <see cref="intensity"/>: 0 is a plain copy, any other
/// value sets the material's "_bwBlend" and darkens through the world renderer.
/// </summary>
public sealed class DarkenEffect : Component
{
    public const string ShaderName = "Custom/DarkenEffectShader";
    public const string BlendProperty = "_bwBlend";

    public float intensity;

    public SurfaceMaterial? material;

    public bool RenderImage()
    {
        var effects = Host.GetModule<WorldRenderModule>()?.Effects;
        if (intensity == 0f)
        {
            if (effects is not null)
            {
                effects.Darken = 0f;
            }

            return false;
        }

        material?.SetFloat(BlendProperty, intensity);
        if (effects is not null)
        {
            effects.Darken = intensity;
        }

        return true;
    }

    protected override void OnCreated() => material = new SurfaceMaterial(ShaderName);

    protected override void OnLateUpdate() => RenderImage();

    protected override void OnDisabled()
    {
        if (Host.GetModule<WorldRenderModule>()?.Effects is { } effects)
        {
            effects.Darken = 0f;
        }
    }
}
