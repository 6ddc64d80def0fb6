/*
 * Passes on the BecameVisible event of the ModelRenderer on its own object as OnVisible, listening
 * only while the component is enabled.
 */
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>Tells when its object's model first comes into a camera's view.</summary>
public sealed class BecameVisibleHandler : Component
{
    private ModelRenderer? _renderer;

    public event Action? OnVisible;

    protected override void OnEnabled()
    {
        // Kept in a field so that OnDisabled unsubscribes from the same renderer; without one,
        // OnVisible is not raised.
        _renderer = GetComponent<ModelRenderer>();
        if (_renderer is not null)
        {
            _renderer.BecameVisible += Raise;
        }
    }

    protected override void OnDisabled()
    {
        if (_renderer is not null)
        {
            _renderer.BecameVisible -= Raise;
        }
    }

    private void Raise(ModelRenderer renderer) => OnVisible?.Invoke();
}
