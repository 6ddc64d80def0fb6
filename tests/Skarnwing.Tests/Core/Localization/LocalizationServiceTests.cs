/*
 * Tests key lookup, the choice of language at start-up and switching in LocalizationService, using
 * two small tables for English and German. Start registers them together with a device locale,
 * starts the whole game and returns the service. A saved language has to be written to Preferences
 * before that call, because the service chooses its language during the start-up. Gaps in the
 * tables are deliberate and drive the fallback cases.
 */
using Autofac;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Localization;

[Collection(StaticsCollection.Name)]
public sealed class LocalizationServiceTests : IDisposable
{
    // Two categories share the short key "me": the first in the list wins it.
    private const string English = """
        {
          "Common": {
            "me": "me",
            "level_number": "Level {0}",
            "pair": "{0} and {1}",
            "plain": "Plain text",
            "empty": ""
          },
          "Hangar": { "me": "hangar me" }
        }
        """;

    /// <summary>
    /// Lacks "plain", which English has, so a switch to German shows what a missing term gives.
    /// </summary>
    private const string German = """
        {
          "Common": { "me": "ich", "level_number": "Level {0}", "pair": "{0} und {1}", "empty": "" },
          "Hangar": { "me": "Hangar ich" }
        }
        """;

    /// <summary>
    /// Not started here, since each test first needs its own device locale and sometimes a saved
    /// language.
    /// </summary>
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A short key stands for a full name such as Common/me. An unknown key comes back as given,
    /// and a blank term comes back as its full name. A pattern with too few arguments comes back
    /// unfilled: "pair" needs two and gets one. Each of these three logs one message.
    /// </summary>
    [Theory]
    [InlineData("me", null, "me", null)]
    [InlineData("Common/me", null, "me", null)]
    [InlineData("Hangar/me", null, "hangar me", null)]
    [InlineData("", null, "", null)]
    [InlineData("nowhere", null, "nowhere", "Translation key not found: nowhere")]
    [InlineData("empty", null, "Common/empty", "Translation not found for key: Common/empty")]
    [InlineData("level_number", 7, "Level 7", null)]
    [InlineData("level_number", 1234.5, "Level 1234.5", null)]
    [InlineData("plain", 5, "Plain text", null)]
    [InlineData("level_number", null, "Level {0}", null)]
    [InlineData("pair", "one", "{0} and {1}", "Format error for key 'Common/pair': ")]
    public void Keys_resolve_by_short_or_full_name_and_fall_back_with_a_message(
        string key, object? argument, string expected, string? message)
    {
        var localization = Start("en-GB");
        // Messages from the start-up are skipped, so only those of the lookup itself are judged.
        var before = _game.Log.Entries.Count;
        // A null argument selects the overload without arguments, which leaves {0} in the text and
        // logs nothing.
        var text = argument is null
            ? localization.GetTranslationText(key)
            : localization.GetTranslationText(key, argument);

        Assert.Equal(expected, text);

        var logged = _game.Log.Entries.Skip(before).Where(e => e.Type is LogType.Warning or LogType.Error).ToList();
        if (message is null)
        {
            Assert.Empty(logged);
        }
        else
        {
            Assert.StartsWith(message, Assert.Single(logged).Message);
        }
    }

    [Fact]
    public void A_first_start_is_in_English_whatever_the_device_and_stores_it()
    {
        var localization = Start("de-DE");

        Assert.Equal(Language.English, localization.CurrentLanguage);
        // The fallback is an empty string, so "English" here means that the choice was really
        // stored.
        Assert.Equal("English", _game.Preferences.GetString(LocalizationService.LanguageKey, ""));
        Assert.Equal("me", localization.GetTranslationText("me"));
    }

    /// <summary>
    /// Neither Klingon nor French has a table, so the device decides. Its locale may be written as
    /// de-DE or as de_AT.UTF-8; Japanese has no table either and ends in English. In the last case
    /// the saved German has a table and wins over the device.
    /// </summary>
    [Theory]
    [InlineData("Klingon", "de-DE", Language.German)]
    [InlineData("Klingon", "ja_JP.UTF-8", Language.English)]
    [InlineData("French", "de_AT.UTF-8", Language.German)]
    [InlineData("German", "en-US", Language.German)]
    public void A_saved_language_the_tables_lack_falls_back_to_the_device(string saved, string device, Language expected)
    {
        _game.Preferences.SetString(LocalizationService.LanguageKey, saved);

        var localization = Start(device);

        Assert.Equal(expected, localization.CurrentLanguage);
    }

    [Fact]
    public void Switching_raises_the_change_once_and_persists_and_the_current_language_or_a_missing_one_changes_nothing()
    {
        var localization = Start("en-US");
        var changes = 0;
        localization.OnLanguageChanged += () => changes++;

        localization.SetLanguage(Language.German);

        Assert.Equal(1, changes);
        Assert.Equal("German", _game.Preferences.GetString(LocalizationService.LanguageKey, ""));
        Assert.Equal("ich", localization.GetTranslationText("me"));
        Assert.Equal("Eins und zwei", localization.GetTranslationText("pair", "Eins", "zwei"));

        // A term the German table lacks shows its full name, with a warning.
        Assert.Equal("Common/plain", localization.GetTranslationText("plain"));
        Assert.True(_game.Log.Contains("Translation not found for key: Common/plain", LogType.Warning));

        // The clock moves on a minute after the time of the last save is noted, so a save made by
        // either of the next two calls would show as a different time.
        var stamp = SaveService.GetLastLocalSaveTime();
        _game.Clock.Advance(TimeSpan.FromMinutes(1));
        localization.SetLanguage(Language.German);
        localization.SetLanguage(Language.French);

        Assert.Equal(1, changes);
        Assert.Equal(Language.German, localization.CurrentLanguage);
        Assert.Equal(stamp, SaveService.GetLastLocalSaveTime());
        Assert.False(localization.IsLanguageSupported(Language.French));
        Assert.Equal(["English", "German"], localization.GetSupportedLanguages());
    }

    /// <summary>
    /// An empty name means English, while null gives no language. Names are matched with their
    /// exact case, so "french" is not found.
    /// </summary>
    [Theory]
    [InlineData("", Language.English)]
    [InlineData("English", Language.English)]
    [InlineData("Portuguese", Language.Portuguese)]
    [InlineData("french", null)]
    [InlineData(null, null)]
    public void Language_names_map_to_languages(string? name, Language? expected)
    {
        var localization = Start("");

        Assert.Equal(expected, localization.GetLanguageEnum(name));
    }

    private LocalizationService Start(string device)
    {
        var package = new LocalizationPackage(
            [new("English", English), new("German", German)], device);
        // The tables and the locale enter the container during start-up, so the service must not
        // be fetched before Start has run.
        _game.Start(new GameStartupOptions { ConfigureProject = b => b.RegisterInstance(package) });
        return LocalizationService.Instance;
    }
}
