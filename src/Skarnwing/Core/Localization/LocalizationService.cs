using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Core.Localization;

/// <summary>
/// Every screen's texts in the player's language: chooses and remembers the language, translates term keys
/// (a term's full name "Category/term" or just the part after its last "/") with format arguments, and tells
/// open screens when the language switches. A missing key or text never fails: the key is shown, with a
/// warning.
/// </summary>
public sealed class LocalizationService
{
    /// <summary>The string setting holding the English name of the chosen language.</summary>
    public const string LanguageKey = "LanguageKey";

    private readonly LocalizationPackage _package;
    private Dictionary<string, string>? _termLookupByShortKey;

    public LocalizationService(LocalizationPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        _package = package;
        ProjectInstance<LocalizationService>.Publish(this);
        Initialize();

        // Subscribed only now: the choice made while starting up is not a change anyone has to hear about.
        _package.OnLocalizeEvent += OnLocalizationChanged;
    }

    /// <summary>The instance the project scope built.</summary>
    public static LocalizationService Instance => ProjectInstance<LocalizationService>.Require();

    /// <summary>Raised whenever the language (and so every text) changes.</summary>
    public event Action? OnLanguageChanged;

    /// <summary>The language texts are given in now.</summary>
    public Language CurrentLanguage => GetLanguageEnum(_package.CurrentLanguage) ?? Language.English;

    /// <summary>
    /// Picks the saved language when it is one the tables have; otherwise the device's. With nothing saved
    /// the saved value reads as English, so a first start is in English.
    /// </summary>
    public void Initialize()
    {
        var saved = GetLanguageEnum(SaveService.LoadString(LanguageKey, string.Empty));
        if (saved is { } language && IsLanguageSupported(language))
        {
            SetLanguage(language);
        }
        else
        {
            SetLanguageFromSystemLocale();
        }

        CacheTerms();
    }

    /// <summary>Switches to <paramref name="language"/>, stores it and uploads it with the cloud save; a language
    /// the tables lack, or the one already current, changes nothing.</summary>
    public void SetLanguage(Language language)
    {
        if (!IsLanguageSupported(language))
        {
            return;
        }

        var code = GetLanguageCode(language);
        if (_package.CurrentLanguage == code)
        {
            return;
        }

        _package.CurrentLanguage = code;
        SaveService.SaveString(LanguageKey, code);
        SaveService.SaveToCloud();
    }

    public void SetLanguageFromSystemLocale()
    {
        var system = GetSystemLanguage();
        SetLanguage(IsLanguageSupported(system) ? system : Language.English);
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language, with <paramref name="args"/> in its
    /// numbered placeholders ({0}, {1}, ...). An unknown key gives the key, a term without text in this
    /// language gives the term's name (both with a warning); a text that cannot take the arguments is given
    /// unformatted, with an error.
    /// </summary>
    public string GetTranslationText(string key, params object?[]? args)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        _termLookupByShortKey ??= BuildShortKeyMap();
        string term;
        if (_termLookupByShortKey.TryGetValue(key, out var fullName))
        {
            term = fullName;
        }
        else if (_package.ContainsTerm(key))
        {
            term = key;
        }
        else
        {
            Log.Warning("Translation key not found: " + key);
            return key;
        }

        var text = _package.GetTranslation(term);
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Translation not found for key: " + term);
            return term;
        }

        if (args is null || args.Length == 0)
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException e)
        {
            Log.Error("Format error for key '" + term + "': " + e.Message);
            return text;
        }
    }

    /// <summary>The language of an English language name; the empty string is English, anything else none.</summary>
    public Language? GetLanguageEnum(string? name) => name switch
    {
        "" => Language.English,
        "English" => Language.English,
        "German" => Language.German,
        "Italian" => Language.Italian,
        "Portuguese" => Language.Portuguese,
        "Spanish" => Language.Spanish,
        "French" => Language.French,
        _ => null,
    };

    /// <summary>The English name the tables and the setting use for <paramref name="language"/>.</summary>
    public string GetLanguageCode(Language language) => language switch
    {
        Language.German => "German",
        Language.Italian => "Italian",
        Language.Portuguese => "Portuguese",
        Language.Spanish => "Spanish",
        Language.French => "French",
        _ => "English",
    };

    public bool IsLanguageSupported(Language language) => Contains(_package.EnabledLanguages, GetLanguageCode(language));

    /// <summary>The English names of the languages the tables offer.</summary>
    public IReadOnlyList<string> GetSupportedLanguages() => _package.EnabledLanguages;

    /// <summary>The device's language when the game has it, else English.</summary>
    public Language GetSystemLanguage() => _package.SystemLanguageCode switch
    {
        "fr" => Language.French,
        "de" => Language.German,
        "it" => Language.Italian,
        "pt" => Language.Portuguese,
        "es" => Language.Spanish,
        _ => Language.English,
    };

    /// <summary>Rebuilds the short-key lookup: the part after a term's last "/" to the full name, the first
    /// term in list order winning a short key that several share.</summary>
    public void CacheTerms() => _termLookupByShortKey = BuildShortKeyMap();

    public void OnLocalizationChanged() => OnLanguageChanged?.Invoke();

    private Dictionary<string, string> BuildShortKeyMap()
    {
        var map = new Dictionary<string, string>(_package.TermNames.Count, StringComparer.Ordinal);
        foreach (var term in _package.TermNames)
        {
            var slash = term.LastIndexOf('/');
            map.TryAdd(slash < 0 ? term : term[(slash + 1)..], term);
        }

        return map;
    }

    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return true;
            }
        }

        return false;
    }
}
