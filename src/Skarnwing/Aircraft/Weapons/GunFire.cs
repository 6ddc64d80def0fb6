using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>Gives each muzzle flame its own look: a random texture offset on its first frame.</summary>
public class GunFire : Component
{
    public const float MaxOffset = 30f;

    protected override void OnStart()
    {
        if (GetComponent<ModelRenderer>() is { } renderer)
        {
            renderer.SetFloat(MaterialFloats.Offset, Rng.Range(0f, MaxOffset));
        }
    }
}
