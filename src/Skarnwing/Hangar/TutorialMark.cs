using Skarnwing.Engine.Scenes;

namespace Skarnwing.Hangar;

/// <summary>Marks a scene object for the tutorials under a key, registered while the object is enabled.</summary>
public sealed class TutorialMark : Component
{
    /// <summary>The key, set on the scene object.</summary>
    public string _key = string.Empty;

    private TutorialMarkRegistry? _registry;

    public string Key => _key;

    /// <summary>Called by the container.</summary>
    public void Construct(TutorialMarkRegistry registry)
    {
        _registry = registry;
        if (IsActiveAndEnabled)
        {
            Register();
        }
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => _registry?.Unregister(_key, this);

    private void Register()
    {
        if (_registry is not null && !string.IsNullOrEmpty(_key))
        {
            _registry.Register(_key, this);
        }
    }
}
