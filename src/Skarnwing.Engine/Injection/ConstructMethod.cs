using System.Reflection;

namespace Skarnwing.Engine.Injection;

/// <summary>One <c>Construct</c> method with its parameters and a fast invoker, built once per type.</summary>
internal sealed class ConstructMethod
{
    public ConstructMethod(MethodInfo method)
    {
        Method = method;
        Parameters = method.GetParameters();
        Invoker = MethodInvoker.Create(method);
    }

    public MethodInfo Method { get; }

    public ParameterInfo[] Parameters { get; }

    /// <summary>Does not wrap the method's own exceptions, so they are logged as thrown.</summary>
    public MethodInvoker Invoker { get; }
}
