using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Autofac;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// A scope seen from the code that uses it: resolves services, injects scene objects and instantiates
/// templates with injection. Every scope registers itself under this interface, so a service or component
/// that takes an <see cref="IObjectResolver"/> gets the scope it was created in (project singletons get the
/// project scope).
/// </summary>
public interface IObjectResolver
{
    /// <summary>The scope's name (its definition's <see cref="LifetimeScope.Name"/>).</summary>
    string Name { get; }

    /// <summary>The underlying Autofac scope, for what this interface does not cover.</summary>
    ILifetimeScope Scope { get; }

    /// <summary>Resolves a service; throws when it is not registered or cannot be built.</summary>
    T Resolve<T>() where T : notnull;

    /// <summary>Resolves a service chosen at run time.</summary>
    object Resolve(Type serviceType);

    /// <summary>Resolves a service when it is registered; false when it is not.</summary>
    bool TryResolve<T>([MaybeNullWhen(false)] out T service) where T : class;

    /// <summary>
    /// Calls the <c>Construct</c> methods of every component of <paramref name="root"/> and its children,
    /// inactive ones included; components that were already injected are skipped.
    /// </summary>
    void Inject(SceneObject root);

    /// <summary>Calls the <c>Construct</c> methods of one component, unless it was already injected.</summary>
    void Inject(Component component);

    /// <summary>Instantiates a template; its components are injected from this scope before their creation hooks.</summary>
    SceneObject Instantiate(string templateName, Transform? parent = null);

    /// <summary>Instantiates a template at a world pose; injected from this scope before its creation hooks.</summary>
    SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null);

    /// <summary>Makes another instance of the template an object came from, injected from this scope.</summary>
    SceneObject Instantiate(SceneObject original, Transform? parent = null);
}
