using System.Collections.Concurrent;
using System.Reflection;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// The <c>Construct</c> methods of one component type, found by reflection once per type: one per class of
/// its inheritance chain at most, called base first. An override is called through its base declaration, so
/// it runs once.
/// </summary>
internal sealed class ConstructPlan
{
    public const string MethodName = "Construct";

    private static readonly ConcurrentDictionary<Type, ConstructPlan> Cache = new();

    private ConstructPlan(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            chain.Add(t);
        }

        var methods = new List<ConstructMethod>();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            MethodInfo? found = null;
            foreach (var m in chain[i].GetMethods(BindingFlags.Instance | BindingFlags.Public |
                                                 BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != MethodName || m.GetBaseDefinition() != m)
                {
                    continue;
                }

                if (found is not null)
                {
                    Error = $"{chain[i].Name} declares more than one {MethodName} method.";
                    break;
                }

                found = m;
            }

            if (Error is not null)
            {
                break;
            }

            if (found is not null)
            {
                var problem = Check(found);
                if (problem is not null)
                {
                    Error = $"{chain[i].Name}.{MethodName}: {problem}";
                    break;
                }

                methods.Add(new ConstructMethod(found));
            }
        }

        Methods = Error is null ? methods.ToArray() : [];
    }

    /// <summary>Methods to call, base class first; empty when the type has none or <see cref="Error"/> is set.</summary>
    public ConstructMethod[] Methods { get; }

    /// <summary>Why the type cannot be injected (ambiguous or unusable methods), or null.</summary>
    public string? Error { get; }

    public static ConstructPlan Of(Type type) => Cache.GetOrAdd(type, static t => new ConstructPlan(t));

    private static string? Check(MethodInfo m)
    {
        if (m.ContainsGenericParameters)
        {
            return "generic methods cannot be injected.";
        }

        foreach (var p in m.GetParameters())
        {
            if (p.ParameterType.IsByRef || p.ParameterType.IsPointer)
            {
                return $"parameter '{p.Name}' is passed by reference.";
            }
        }

        return null;
    }
}
