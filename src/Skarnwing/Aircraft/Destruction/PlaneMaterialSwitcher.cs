using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>
/// Swaps the look of a plane's model on the animator's events ("SwitchMat" with the index of the entry in
/// <see cref="materials"/>): the crash animation burns the paint, for instance.
/// </summary>
public sealed class PlaneMaterialSwitcher : Component
{
    /// <summary>Animator event that switches the material; its argument is the index.</summary>
    public const string SwitchEvent = "SwitchMat";

    public Material[] materials = [];

    /// <summary>The animator whose events drive the switch; may be absent (then only direct calls switch).</summary>
    public Animator? animator;

    private ModelRenderer? _renderer;

    // Made once: the plane's model is switched off and on at every death of a match.
    private Action<Animator, string>? _onAnimatorEvent;

    /// <summary>The model's first material slot becomes the entry at <paramref name="index"/>.</summary>
    public void SwitchMat(int index)
    {
        _renderer ??= GetComponent<ModelRenderer>();
        if (_renderer is null || index < 0 || index >= materials.Length || _renderer.MaterialCount == 0)
        {
            return;
        }

        if (!Equals(_renderer.GetMaterial(0), materials[index]))
        {
            _renderer.SetMaterial(0, materials[index]);
        }
    }

    protected override void OnEnabled()
    {
        if (animator is not null)
        {
            animator.EventRaised += _onAnimatorEvent ??= OnAnimatorEvent;
        }
    }

    protected override void OnDisabled()
    {
        if (animator is not null)
        {
            animator.EventRaised -= _onAnimatorEvent;
        }
    }

    private void OnAnimatorEvent(Animator source, string name)
    {
        // Events carry their index after a colon: "SwitchMat:1".
        if (!name.StartsWith(SwitchEvent, StringComparison.Ordinal))
        {
            return;
        }

        var index = 0;
        var colon = name.IndexOf(':');
        if (colon >= 0)
        {
            _ = int.TryParse(name.AsSpan(colon + 1), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out index);
        }

        SwitchMat(index);
    }
}
