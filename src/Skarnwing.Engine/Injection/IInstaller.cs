using Autofac;

namespace Skarnwing.Engine.Injection;

/// <summary>
/// A stateless group of registrations that a scope runs as one step of its configuration. Installers run in
/// the order their scope calls them, and their registrations keep that order.
/// </summary>
public interface IInstaller
{
    void Install(ContainerBuilder builder);
}
