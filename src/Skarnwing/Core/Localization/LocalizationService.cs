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

    /// <summary>The text of a term key. Until the term tables exist the key itself stands in for its text.</summary>
    public string GetTranslationText(string key, params object?[] args) => key;
}
