using Skarnwing.Aircraft.Effects;
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Finish;

/// <summary>
/// The shared dashed line of the level: a row of unlit white dashes along x, centred on its object. The
/// finish line stands it upright and stretches it over the sky; the altitude ceiling's danger line lies flat
/// at the danger height, scaled by its own rule.
/// </summary>
public static class DashLineTemplate
{
    public const string DashesName = "Dashes";

    /// <summary>Dashes in one line and the length of each, in the line's own units.</summary>
    public const int DashCount = 12;
    public const float DashLength = 1.2f;
    public const float Pitch = 2f;

    /// <summary>The upright finish line spans this much height (world units) above and below its centre.</summary>
    public const float FinishHalfHeight = 260f;

    private static readonly Material Dash = new(Color.White) { Name = "DashLine", Unlit = true, Alpha = 0.85f };

    public static void Register(TemplateRegistry templates) => templates.Register(PrefabManager.DashLineTemplate, Build);

    public static void Build(SceneObject root)
    {
        var model = new Model("DashLine");
        var start = -(DashCount - 1) * Pitch * 0.5f;
        for (var i = 0; i < DashCount; i++)
        {
            model.AddBox(Dash, new Vector3(DashLength, 0.12f, 0.05f), new Vector3(start + i * Pitch, 0f, 0f));
        }

        new SceneObject(DashesName, root.Transform).AddComponent<ModelRenderer>().Model = model;
    }

    /// <summary>Turns a dash line into the finish line: upright, tall enough for the whole sky, centred on y 130.</summary>
    public static void StandUpright(SceneObject line)
    {
        line.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var span = DashCount * Pitch;
        line.Transform.LocalScale = new Vector3(2f * FinishHalfHeight / span, 8f, 1f);
        var p = line.Transform.Position;
        line.Transform.Position = new Vector3(p.X, 130f, p.Z);
    }
}
