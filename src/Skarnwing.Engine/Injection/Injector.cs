using Autofac;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// Method injection: a component that declares an instance method named <c>Construct</c> (public or not)
/// gets it called with its parameters resolved from a scope. Each component is injected once; a failure is
/// logged with the component and the other components are still injected.
/// </summary>
public static class Injector
{
    /// <summary>Injects every component of <paramref name="root"/> and of its children, inactive ones included.</summary>
    public static void Inject(SceneObject root, IComponentContext context)
    {
        var components = root.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            Inject(components[i], context);
        }

        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Inject(children[i].SceneObject, context);
        }
    }

    /// <summary>Injects one component unless it was injected before or is destroyed.</summary>
    public static void Inject(Component component, IComponentContext context)
    {
        if (component.IsInjected || component.IsDestroyed)
        {
            return;
        }

        component.IsInjected = true;
        var plan = ConstructPlan.Of(component.GetType());
        if (plan.Error is not null)
        {
            Log.Error($"[Injection] Cannot inject '{component.SceneObject.Name}': {plan.Error}", component);
            return;
        }

        foreach (var method in plan.Methods)
        {
            Call(component, method, context);
        }
    }

    private static void Call(Component component, ConstructMethod method, IComponentContext context)
    {
        var parameters = method.Parameters;
        object?[] args = parameters.Length == 0 ? [] : new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            try
            {
                if (p.HasDefaultValue)
                {
                    args[i] = context.TryResolve(p.ParameterType, out var optional) ? optional : p.DefaultValue;
                }
                else
                {
                    args[i] = context.Resolve(p.ParameterType);
                }
            }
            catch (Exception e)
            {
                Log.Error($"[Injection] {component.GetType().Name}.{ConstructPlan.MethodName} on " +
                          $"'{component.SceneObject.Name}' was not called: parameter '{p.Name}' " +
                          $"({p.ParameterType.Name}) could not be resolved. {e.Message}", component);
                return;
            }
        }

        try
        {
            method.Invoker.Invoke(component, args.AsSpan());
        }
        catch (Exception e)
        {
            Log.Exception(e, component);
        }
    }
}
