using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Rendering.Models;

/// <summary>Turns a model and its materials into one flat-shaded triangle list.</summary>
public static class ModelMeshBaker
{
    /// <summary>
    /// Writes every part of <paramref name="model"/> into <paramref name="builder"/> (cleared first). A
    /// non-null entry of <paramref name="overrides"/> replaces the model's material in that slot.
    /// </summary>
    public static void Bake(Model model, ReadOnlySpan<Material?> overrides, MeshBuilder builder)
    {
        builder.Clear();
        foreach (var part in model.Parts)
        {
            var slot = part.MaterialSlot;
            var material = slot < overrides.Length && overrides[slot] is { } o ? o : model.Materials[slot];
            builder.Transform = part.LocalMatrix;
            builder.Emission = material.Emission;
            builder.Lit = !material.Unlit;
            Primitives.Add(builder, part, material.SurfaceColor);
        }

        builder.Transform = System.Numerics.Matrix4x4.Identity;
        builder.Emission = Color.Clear;
        builder.Lit = true;
    }
}
