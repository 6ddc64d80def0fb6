/*
 * Checks the shipped localization package from three sides: translations against English, the key
 * constants in code, and the key fields of the JSON configuration assets. Each test loads the
 * package afresh and gathers gaps in a list that must end up empty, so one failing run names them
 * together. Code and assets refer to a term by its short key, the part after the last slash, so
 * two tests cut the term names down to that form before comparing.
 */
using System.Reflection;
using System.Text.Json;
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
        // Capturing has to start before the load, because the first assertion is about what
        // loading logs.
        using var log = new LogCapture();
        var package = LocalizationPackage.Load(LocalizationPackage.DefaultFolder);

        Assert.Empty(log.Entries);
        // Names and order must both match the enum, so a language added on one side alone fails
        // here.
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
        // A name without a slash gives -1 + 1 = 0 and is kept whole, while "Menu/Play" becomes
        // "Play".
        var shortKeys = package.TermNames.Select(t => t[(t.LastIndexOf('/') + 1)..]).ToHashSet();
        var keys = typeof(LocalizationKeys).GetNestedTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        // Guards the next check against passing on a short or empty list; adding or removing a
        // constant means changing this number.
        Assert.Equal(89, keys.Count);
        var missing = keys.Where(k => !shortKeys.Contains(k)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_term_key_in_the_configuration_assets_has_a_term()
    {
        var package = LocalizationPackage.Load(LocalizationPackage.DefaultFolder);
        var folder = Path.Combine(AppContext.BaseDirectory, "Content", "_Configs");
        var keys = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            CollectTermKeys(document.RootElement, keys);
        }

        Assert.NotEmpty(keys);
        var shortKeys = package.TermNames.Select(t => t[(t.LastIndexOf('/') + 1)..]).ToHashSet();
        // Empty key fields are allowed, and a key used by several assets is reported once.
        var missing = keys.Where(k => k.Length > 0 && !shortKeys.Contains(k)).Distinct().ToList();
        Assert.Empty(missing);
    }

    // Configuration fields that hold a term key end in "LocalizationKey" or "LocKey".
    private static void CollectTermKeys(JsonElement element, List<string> keys)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                CollectTermKeys(item, keys);
            }
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                // Only a string value counts as a key; an object or array under such a name is
                // searched for nested fields instead.
                if (property.Value.ValueKind == JsonValueKind.String
                    && (property.Name.EndsWith("LocalizationKey", StringComparison.OrdinalIgnoreCase)
                        || property.Name.EndsWith("LocKey", StringComparison.OrdinalIgnoreCase)))
                {
                    keys.Add(property.Value.GetString()!);
                }
                else
                {
                    CollectTermKeys(property.Value, keys);
                }
            }
        }
    }

    /// <summary>
    /// As sets, order and repeats do not matter, but the format part does: "{0:N0}" and "{0}"
    /// differ.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Value).ToHashSet();

    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
