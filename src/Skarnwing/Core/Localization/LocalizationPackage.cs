using System.Globalization;
using System.Text.Json;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Core.Localization;

/// <summary>
/// The term tables: for every language a table of term name to text, the list of all term names, the
/// enabled languages, the current language and a notification when it changes. The tables are JSON files,
/// one per language, named after the language's English name ("English.json" ...). A file is an object of
/// terms; an object inside it is a category whose terms are named "Category/term", so
/// <c>{"Common": {"me": "me"}}</c> holds the term "Common/me". The term list runs in the order of the English
/// table, then any term only another table has, in that table's order.
/// </summary>
public sealed class LocalizationPackage
{
    /// <summary>The folder of the term tables beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Localization");

    private const string Tag = "[Localization] ";

    private readonly List<string> _termNames = [];
    private readonly HashSet<string> _termSet = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _texts = new(StringComparer.Ordinal);
    private readonly List<string> _enabledLanguages = [];
    private string _currentLanguage = string.Empty;

    /// <summary>
    /// Builds the package from (language name, table JSON) pairs. A table that cannot be read is logged and
    /// its language left out; a language outside the game's six is ignored.
    /// </summary>
    /// <param name="tables">(language name, table JSON) pairs.</param>
    /// <param name="systemLocale">The device's locale ("de-DE", "pt_BR.UTF-8", "fr"); the running system's when null.</param>
    public LocalizationPackage(IEnumerable<KeyValuePair<string, string>> tables, string? systemLocale = null)
    {
        ArgumentNullException.ThrowIfNull(tables);
        SystemLocale = systemLocale ?? DeviceLocale();
        var parsed = new Dictionary<string, List<KeyValuePair<string, string>>>(StringComparer.Ordinal);
        foreach (var (language, json) in tables)
        {
            if (!Enum.TryParse<Language>(language, ignoreCase: false, out var known) || known.ToString() != language)
            {
                Log.Warning(Tag + "A term table for the unknown language '" + language + "' is ignored.");
                continue;
            }

            if (TryParse(language, json, out var terms))
            {
                parsed[language] = terms;
            }
        }

        // Enabled languages in the game's own order, so English (the source language) leads the term list.
        foreach (var language in Enum.GetValues<Language>())
        {
            var name = language.ToString();
            if (!parsed.TryGetValue(name, out var terms))
            {
                continue;
            }

            _enabledLanguages.Add(name);
            var texts = new Dictionary<string, string>(terms.Count, StringComparer.Ordinal);
            foreach (var (term, text) in terms)
            {
                if (!texts.TryAdd(term, text))
                {
                    Log.Warning(Tag + "The term '" + term + "' appears twice in the " + name + " table; the first text is kept.");
                    continue;
                }

                if (_termSet.Add(term))
                {
                    _termNames.Add(term);
                }
            }

            _texts[name] = texts;
        }

        _currentLanguage = FirstChoice();
    }

    /// <summary>Raised when the current language changes.</summary>
    public event Action? OnLocalizeEvent;

    /// <summary>The device's locale, as the system names it ("de-DE", "de_DE.UTF-8"); empty when unknown.</summary>
    public string SystemLocale { get; }

    /// <summary>The lower-case language code of <see cref="SystemLocale"/> ("de"); empty when unknown.</summary>
    public string SystemLanguageCode
    {
        get
        {
            var locale = SystemLocale.AsSpan();
            var end = locale.IndexOfAny("-_.@:");
            return (end < 0 ? locale : locale[..end]).ToString().ToLowerInvariant();
        }
    }

    /// <summary>Every term name, in list order.</summary>
    public IReadOnlyList<string> TermNames => _termNames;

    /// <summary>The English names of the languages that have a table.</summary>
    public IReadOnlyList<string> EnabledLanguages => _enabledLanguages;

    /// <summary>The English name of the language texts are given in; setting an unknown one is ignored.</summary>
    public string CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            if (value is null || !_texts.ContainsKey(value) || value == _currentLanguage)
            {
                return;
            }

            _currentLanguage = value;
            OnLocalizeEvent?.Invoke();
        }
    }

    /// <summary>Loads every language's table from <paramref name="folder"/>; a missing table leaves its language out.</summary>
    public static LocalizationPackage Load(string folder, string? systemLocale = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var tables = new List<KeyValuePair<string, string>>();
        foreach (var language in Enum.GetValues<Language>())
        {
            var name = language.ToString();
            var path = Path.Combine(folder, name + ".json");
            if (!File.Exists(path))
            {
                Log.Warning(Tag + "No term table for " + name + " at " + path + "; the language is not offered.");
                continue;
            }

            try
            {
                tables.Add(new KeyValuePair<string, string>(name, File.ReadAllText(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(Tag + "The term table " + path + " could not be read: " + e.Message);
            }
        }

        return new LocalizationPackage(tables, systemLocale);
    }

    /// <summary>Whether <paramref name="term"/> is a full term name of the list.</summary>
    public bool ContainsTerm(string term) => _termSet.Contains(term);

    /// <summary>The text of <paramref name="term"/> in the current language; empty when that table lacks it.</summary>
    public string GetTranslation(string term) => GetTranslation(term, _currentLanguage);

    /// <summary>The text of <paramref name="term"/> in <paramref name="language"/>; empty when that table lacks it.</summary>
    public string GetTranslation(string term, string language) =>
        _texts.TryGetValue(language, out var texts) && texts.TryGetValue(term, out var text) ? text : string.Empty;

    // Before the player has chosen, the device's language when there is a table for it, else the first table.
    private string FirstChoice()
    {
        var code = SystemLanguageCode;
        foreach (var language in _enabledLanguages)
        {
            if (code.Length > 0 && LanguageCode(language) == code)
            {
                return language;
            }
        }

        return _enabledLanguages.Count > 0 ? _enabledLanguages[0] : string.Empty;
    }

    private static string LanguageCode(string language) => language switch
    {
        "English" => "en",
        "German" => "de",
        "Italian" => "it",
        "Portuguese" => "pt",
        "Spanish" => "es",
        "French" => "fr",
        _ => string.Empty,
    };

    // The game runs with invariant globalisation, so the culture says nothing about the device: the locale
    // comes from the environment the system sets (the language list first, as the desktop does), else the
    // culture's name where one is set.
    private static string DeviceLocale()
    {
        foreach (var variable in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (first.Length > 0 && first[0] is not ("C" or "POSIX"))
                {
                    return first[0];
                }
            }
        }

        return CultureInfo.CurrentUICulture.Name;
    }

    private static bool TryParse(string language, string json, out List<KeyValuePair<string, string>> terms)
    {
        terms = [];
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error(Tag + "The " + language + " term table is not a JSON object; the language is not offered.");
                return false;
            }

            Collect(language, document.RootElement, string.Empty, terms);
            return true;
        }
        catch (JsonException e)
        {
            Log.Error(Tag + "The " + language + " term table is not valid JSON (" + e.Message + "); the language is not offered.");
            return false;
        }
    }

    private static void Collect(string language, JsonElement category, string prefix, List<KeyValuePair<string, string>> terms)
    {
        foreach (var property in category.EnumerateObject())
        {
            var name = prefix + property.Name;
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String:
                    terms.Add(new KeyValuePair<string, string>(name, property.Value.GetString()!));
                    break;
                case JsonValueKind.Object:
                    Collect(language, property.Value, name + "/", terms);
                    break;
                default:
                    Log.Warning(Tag + "The term '" + name + "' of the " + language + " table is not a text; it is skipped.");
                    break;
            }
        }
    }
}
