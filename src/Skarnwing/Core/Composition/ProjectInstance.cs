namespace Skarnwing.Core.Composition;

/// <summary>
/// The static instance a project service publishes from its constructor, for the callers that reach it
/// without injection. It is cleared when the project scope ends (<see cref="ProjectStatics"/>).
/// </summary>
public static class ProjectInstance<T> where T : class
{
    private static T? _value;

    static ProjectInstance() => ProjectStatics.Register(static () => _value = null);

    /// <summary>The published instance, or null before the service is built and after its scope ended.</summary>
    public static T? Value => _value;

    /// <summary>The published instance; throws when there is none.</summary>
    public static T Require() =>
        _value ?? throw new InvalidOperationException(
            typeof(T).Name + " is not built: the project scope creates it when it is built and drops it when it ends.");

    public static void Publish(T instance) => _value = instance ?? throw new ArgumentNullException(nameof(instance));
}
