using System.Reflection;
using System.Text.RegularExpressions;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Tests.Core.Localization;

/// <summary>The shipped term tables: every language complete, and every translation takes the same arguments.</summary>
public sealed partial class TermTablesTests
{
    [Fact]
    public void Every_language_loads_clean_with_every_term_and_the_same_placeholders_as_English()
    {
        using var log = new LogCapture();
        var package = LocalizationPackage.Load(LocalizationPackage.DefaultFolder);

        Assert.Empty(log.Entries);
        Assert.Equal(Enum.GetNames<Language>(), package.EnabledLanguages);
        var problems = new List<string>();
        foreach (var term in package.TermNames)
        {
            var english = Placeholders(package.GetTranslation(term, "English"));
            foreach (var language in package.EnabledLanguages)
            {
                var text = package.GetTranslation(term, language);
                if (string.IsNullOrWhiteSpace(text))
                {
                    problems.Add(language + " lacks " + term);
                }
                else if (!Placeholders(text).SetEquals(english))
                {
                    problems.Add(language + " " + term + " has other placeholders than English: " + text);
                }
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Every_key_the_code_names_has_a_term()
    {
        var package = LocalizationPackage.Load(LocalizationPackage.DefaultFolder);
        var shortKeys = package.TermNames.Select(t => t[(t.LastIndexOf('/') + 1)..]).ToHashSet();
        var keys = typeof(LocalizationKeys).GetNestedTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        Assert.Equal(89, keys.Count);
        var missing = keys.Where(k => !shortKeys.Contains(k)).ToList();
        Assert.Empty(missing);
    }

    private static HashSet<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Value).ToHashSet();

    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
