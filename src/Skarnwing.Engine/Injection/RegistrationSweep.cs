using Autofac;
using Autofac.Core;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// Resolves every service a scope knows, to prove in one test that each registration can be built (missing
/// dependencies, throwing constructors). A scene scope knows its own registrations and the project's that
/// it has already used; sweep the project scope on its own for the rest.
/// </summary>
public static class RegistrationSweep
{
    /// <summary>Resolves every typed and keyed service; returns one line per failure, empty when all resolve.</summary>
    public static IReadOnlyList<string> ResolveAll(ILifetimeScope scope)
    {
        var failures = new List<string>();

        // Resolving registers collection and adapter services on the fly, so sweep a copy.
        var registrations = new List<IComponentRegistration>(scope.ComponentRegistry.Registrations);
        foreach (var registration in registrations)
        {
            foreach (var service in registration.Services)
            {
                if (service is not (TypedService or KeyedService))
                {
                    continue;
                }

                try
                {
                    scope.ResolveService(service);
                }
                catch (Exception e)
                {
                    failures.Add($"{service.Description}: {e.GetType().Name}: {e.Message}");
                }
            }
        }

        return failures;
    }
}
