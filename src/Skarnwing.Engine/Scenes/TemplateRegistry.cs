using System.Numerics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Scenes;

/// <summary>
/// Templates (prefabs) by resource name. A template is a builder that fills a fresh root object with
/// components and children; each instantiation runs it anew, so instances share nothing. The whole
/// hierarchy is built and placed before any of its creation hooks run.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _prototypes = new(StringComparer.Ordinal);

    internal TemplateRegistry(GameHost host)
    {
        _host = host;
    }

    /// <summary>Raised for every instance, after it is built and placed and before its hooks run (injection).</summary>
    public event Action<SceneObject>? Instantiating;

    public void Register(string name, Action<SceneObject> build)
    {
        _builders[name] = build;
        _prototypes.Remove(name);
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>The builder registered for <paramref name="name"/>, so a variant can build on it.</summary>
    public Action<SceneObject> GetBuilder(string name) => Require(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Instantiates at the template's own local pose, optionally under a parent.</summary>
    public SceneObject Instantiate(string name, Transform? parent = null) =>
        Build(name, parent, null, null);

    /// <summary>Instantiates at a world pose, optionally under a parent.</summary>
    public SceneObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(name, parent, position, rotation);

    /// <summary>Makes another instance of the template an object came from.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        if (original.TemplateName is null)
        {
            throw new NotSupportedException($"'{original.Name}' was not made from a template and cannot be copied.");
        }

        return Build(original.TemplateName, parent, null, null);
    }

    /// <summary>
    /// A read-only copy of the template, built once and never activated: its components can be read
    /// (configuration, attachment spots) without instantiating it.
    /// </summary>
    public SceneObject GetPrototype(string name)
    {
        if (_prototypes.TryGetValue(name, out var proto))
        {
            return proto;
        }

        var build = Require(name);
        _host.Lifecycle.BuildingPrototype = true;
        try
        {
            proto = new SceneObject(_host, name) { TemplateName = name };
            build(proto);
        }
        finally
        {
            _host.Lifecycle.BuildingPrototype = false;
        }

        _prototypes[name] = proto;
        return proto;
    }

    private SceneObject Build(string name, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var build = Require(name);
        var lifecycle = _host.Lifecycle;
        lifecycle.BeginConstruction();
        SceneObject root;
        try
        {
            root = new SceneObject(_host, name) { TemplateName = name };
            build(root);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            Instantiating?.Invoke(root);
        }
        finally
        {
            lifecycle.EndConstruction();
        }

        return root;
    }

    private Action<SceneObject> Require(string name) =>
        _builders.TryGetValue(name, out var build)
            ? build
            : throw new KeyNotFoundException($"No template named '{name}' is registered.");
}
