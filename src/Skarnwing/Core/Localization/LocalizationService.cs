using Skarnwing.Core.Composition;

namespace Skarnwing.Core.Localization;

/// <summary>Translated texts by term key. Only its place in the composition exists so far.</summary>
public sealed class LocalizationService
{
    public LocalizationService()
    {
        ProjectInstance<LocalizationService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static LocalizationService Instance => ProjectInstance<LocalizationService>.Require();
}
