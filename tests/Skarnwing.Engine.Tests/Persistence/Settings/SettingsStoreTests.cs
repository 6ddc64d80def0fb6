/*
 * Checks how SettingsStore turns a settings file into typed sections and back, for absent,
 * malformed, partly bad and hand-edited files. Most tests write raw JSON to SettingsPath, load it
 * through a new store from Open, then compare the values, the logged warnings and the file names
 * left in the folder. The clock is fixed, so the name of a copy set aside can be predicted.
 */
using System.Text.Json.Nodes;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;

namespace Skarnwing.Engine.Tests.Persistence.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LogCapture _log = new();

    private string SettingsPath => _folder.File(SettingsStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AMissingFileGivesTheDefaultsAndCreatesNothing()
    {
        var settings = Open().Load();

        Assert.Equal(1280, settings.Window.Width);
        Assert.Equal(720, settings.Window.Height);
        Assert.False(settings.Window.Fullscreen);
        Assert.True(settings.Window.VSync);
        Assert.Empty(settings.Network.ProbeUrls);
        Assert.Equal(string.Empty, settings.Network.TrustedTimeUrl);
        Assert.Equal(string.Empty, settings.PromoCode.Endpoint);
        Assert.Equal(string.Empty, settings.PromoCode.Secret);
        Assert.Equal(string.Empty, settings.Content.RemoteCatalogueFolder);
        // Loading must not write a file of defaults; the folder stays empty until something is
        // saved.
        Assert.Empty(_folder.FileNames());
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The last two inputs are valid JSON, but their root is not an object, and they are treated
    /// like broken text.
    /// </summary>
    [Theory]
    [InlineData("{ \"window\": { \"width\": 800, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void AMalformedFileGivesTheDefaultsAndIsKeptAside(string text)
    {
        File.WriteAllText(SettingsPath, text);

        var settings = Open().Load();

        // In the first input the text breaks off after a width of 800, and that value must not
        // leak through: the result is 1280.
        Assert.Equal(WindowSettings.DefaultWidth, settings.Window.Width);
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Warning));
        // The bad file is moved rather than copied, and no new settings.json is written in its
        // place.
        Assert.Equal(["settings.json.bad-" + FixedTimeProvider.Stamp], _folder.FileNames());
        Assert.Equal(text, File.ReadAllText(_folder.File("settings.json.bad-" + FixedTimeProvider.Stamp)));
    }

    // Well-formed files with one value a section cannot take: that section alone falls back to its defaults.
    [Theory]
    [InlineData("{ \"window\": { \"width\": 99999999999 }, \"network\": { \"probeUrls\": [\"http://127.0.0.1:9/\"] } }", 1280, 1)]
    [InlineData("{ \"window\": \"big\", \"network\": { \"probeUrls\": [\"http://127.0.0.1:9/\"] } }", 1280, 1)]
    [InlineData("{ \"Window\": { \"width\": \"wide\" }, \"network\": { \"probeUrls\": [\"http://127.0.0.1:9/\"] } }", 1280, 1)]
    [InlineData("{ \"window\": { \"width\": 1e99 }, \"network\": { \"probeUrls\": [\"http://127.0.0.1:9/\"] } }", 1280, 1)]
    [InlineData("{ \"window\": { \"width\": 800 }, \"services\": [] }", 800, 0)]
    [InlineData("{ \"window\": { \"width\": 800 }, \"network\": { \"probeUrls\": \"http://127.0.0.1/\" } }", 800, 0)]
    public void ABadValueResetsOnlyItsOwnSection(string text, int width, int probes)
    {
        File.WriteAllText(SettingsPath, text);

        var settings = Open().Load();

        // The first four rows spoil the window section, so the width falls back to 1280 while the
        // one probe URL survives. The last two spoil another section and keep the width of 800.
        // The row spelled "Window" still counts as a bad window section, so key names match
        // without regard to case.
        Assert.Equal(width, settings.Window.Width);
        Assert.Equal(probes, settings.Network.ProbeUrls.Count);
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Warning));
        var aside = "settings.json.bad-" + FixedTimeProvider.Stamp;
        // Unlike a wholly malformed file, settings.json remains beside the copy. FileNames sorts
        // by ordinal, which puts the shorter name first.
        Assert.Equal(["settings.json", aside], _folder.FileNames());
        Assert.Equal(text, File.ReadAllText(_folder.File(aside)));

        // The repaired file is back in place: the next run keeps the good sections without a warning.
        var again = Open().Load();
        Assert.Equal(width, again.Window.Width);
        Assert.Equal(probes, again.Network.ProbeUrls.Count);
        // The log spans both loads, so a count still at 1 means that the second load added no
        // warning.
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Warning));
    }

    [Fact]
    public void AFileSavedWithAByteOrderMarkKeepsItsValues()
    {
        // The encoder puts the mark's three bytes before the opening brace. A loader that passed
        // them on to a strict JSON reader would fail, and the file would end up set aside with a
        // warning.
        File.WriteAllText(SettingsPath, "{ \"window\": { \"width\": 1600 }, \"network\": { \"probeUrls\": [\"http://127.0.0.1:9/\"] } }",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var settings = Open().Load();

        Assert.Equal(1600, settings.Window.Width);
        Assert.Equal(["http://127.0.0.1:9/"], settings.Network.ProbeUrls);
        Assert.Empty(_log.Lines);
        Assert.Equal(["settings.json"], _folder.FileNames());
    }

    [Fact]
    public void ValuesAndUnknownKeysAreKeptOnSave()
    {
        // The comment and the trailing commas are not strict JSON, yet the load must accept them,
        // as the empty log at the end shows.
        File.WriteAllText(SettingsPath, """
            {
              // hand-edited
              "window": { "width": 1920, "height": 1080, "fullscreen": true, "vsync": false, "monitor": 2 },
              "network": { "probeUrls": [ "http://127.0.0.1:9/probe" ], "trustedTimeUrl": "http://127.0.0.1:9/time" },
              "promoCode": { "endpoint": "http://127.0.0.1:9/promo", "secret": "s3cret" },
              "services": { "ads": { "countdownSeconds": 3, "future": true } },
              "fromANewerBuild": { "nested": [1, 2, 3] },
            }
            """);
        var store = Open();
        var settings = store.Load();
        settings.Window.Width = 1600;

        Assert.True(store.Save(settings));
        // JsonNode.Parse with its default options rejects comments and trailing commas, so this
        // also proves that the saved text is strict JSON.
        var saved = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
        var reloaded = Open().Load();

        Assert.Equal(1600, reloaded.Window.Width);
        Assert.Equal(1080, reloaded.Window.Height);
        Assert.True(reloaded.Window.Fullscreen);
        Assert.False(reloaded.Window.VSync);
        Assert.Equal(["http://127.0.0.1:9/probe"], reloaded.Network.ProbeUrls);
        Assert.Equal("http://127.0.0.1:9/time", reloaded.Network.TrustedTimeUrl);
        Assert.Equal("s3cret", reloaded.PromoCode.Secret);
        // Unknown keys must survive at three depths: inside a known section, inside a service
        // section and at the root.
        Assert.Equal(2, (int)saved["window"]!["monitor"]!);
        Assert.True((bool)saved["services"]!["ads"]!["future"]!);
        Assert.Equal(3, saved["fromANewerBuild"]!["nested"]!.AsArray().Count);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void NullsAndImpossibleValuesAreRepaired()
    {
        File.WriteAllText(SettingsPath, """
            { "window": { "width": 0, "height": 600 }, "network": { "probeUrls": [ null, "http://127.0.0.1:9/" ], "trustedTimeUrl": null },
              "promoCode": null, "services": null }
            """);

        var settings = Open().Load();

        Assert.Equal(WindowSettings.DefaultWidth, settings.Window.Width);
        // A height of 600 would be usable alone, but the width of 0 resets both, so the size is
        // repaired as a pair.
        Assert.Equal(WindowSettings.DefaultHeight, settings.Window.Height);
        // The null entry is dropped and its valid neighbour kept, so the list is not reset as a
        // whole.
        Assert.Equal(["http://127.0.0.1:9/"], settings.Network.ProbeUrls);
        Assert.Equal(string.Empty, settings.Network.TrustedTimeUrl);
        Assert.Equal(string.Empty, settings.PromoCode.Secret);
        Assert.Equal(new AdsOptions().CountdownSeconds, settings.GetSection<AdsOptions>("ads").CountdownSeconds);
        // One warning stands for the whole load, however many values were repaired.
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Warning));
    }

    [Fact]
    public void ServiceSectionsReadTypedWithDefaultsWhenAbsentOrMalformed()
    {
        File.WriteAllText(SettingsPath, """
            { "services": { "ads": { "countdownSeconds": 3 }, "store": { "currency": 12 } } }
            """);
        var store = Open();
        var settings = store.Load();

        var ads = settings.GetSection<AdsOptions>("ads");
        var missing = settings.GetSection<AdsOptions>("cloud");
        var malformed = settings.GetSection<StoreOptions>("store");

        Assert.Equal(3, ads.CountdownSeconds);
        // The file gives no "enabled" key, so the property keeps its initial value: a section may
        // be partly filled.
        Assert.True(ads.Enabled);
        Assert.Equal(5, missing.CountdownSeconds);
        Assert.Equal("EUR", malformed.Currency);
        // Three sections were read, and the single warning is for the number given as a currency;
        // an absent section is silent.
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Warning));

        settings.SetSection("cloud", new AdsOptions { CountdownSeconds = 9 });
        store.Save(settings);
        // Read by another store, so the 9 has gone through the file; a section lost on the way
        // would give the default 5.
        Assert.Equal(9, Open().Load().GetSection<AdsOptions>("cloud").CountdownSeconds);
    }

    [Fact]
    public void ThePromoSecretStaysOutOfTheTextOfTheSettings()
    {
        var promo = new PromoCodeSettings { Endpoint = "http://127.0.0.1:9/promo", Secret = "s3cret" };

        // ToString is what string interpolation and many log calls use, so the secret must not be
        // part of it.
        Assert.DoesNotContain("s3cret", promo.ToString());
    }

    /// <summary>
    /// Makes a new store each time, so a reload cannot be served from an earlier store's memory.
    /// The clocks are separate objects but give the same stamp.
    /// </summary>
    private SettingsStore Open() => new(SettingsPath, new FixedTimeProvider(), _log.Sink);

    /// <summary>
    /// The initial values serve as the defaults that GetSection returns, and the tests above
    /// compare against them.
    /// </summary>
    private sealed class AdsOptions
    {
        public bool Enabled { get; set; } = true;

        public int CountdownSeconds { get; set; } = 5;
    }

    /// <summary>
    /// Currency is text, so the JSON number 12 cannot be read into it.
    /// </summary>
    private sealed class StoreOptions
    {
        public string Currency { get; set; } = "EUR";
    }
}
