/*
 * Checks how ConfigProvider turns JSON assets into typed configuration objects. One test builds
 * the provider without a path and inspects the shipped assets; the others write small documents
 * into a temporary folder, pass its path to the constructor and read the result through Get. The
 * assets are read during construction, so files must be written before the provider is created.
 * The log capture is opened before that too, because loading errors are logged rather than thrown.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Configs;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Configs;

public sealed class ConfigProviderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Every_shipped_asset_loads_clean()
    {
        var provider = new ConfigProvider();

        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Warning);
        Assert.False(provider.Get<MetaConfiguration>().IsReleaseBuild);
        Assert.True(provider.Get<DeathmatchConfiguration>().MaxMatchesAfterRefreshAmount > 0);
    }

    [Fact]
    public void An_asset_is_read_into_its_named_type_and_a_later_one_of_that_type_wins()
    {
        _folder.Write("A/Meta.json", """{"type": "MetaConfiguration", "data": {"challengesPerDay": 4}}""");
        // Both files declare the same type, so the one in folder B replaces the value from folder
        // A: 6 instead of 4.
        _folder.Write("B/Meta.json", """{"type": "MetaConfiguration", "data": {"challengesPerDay": 6, "isReleaseBuild": true}}""");

        var meta = new ConfigProvider(_folder.Path).Get<MetaConfiguration>();

        Assert.Equal(6, meta.ChallengesPerDay);
        Assert.True(meta.IsReleaseBuild);
        // Neither document mentions this price, so a field left out keeps the value set in the
        // type's code.
        Assert.Equal(300, meta.consumableAirMissilePrice);
    }

    [Fact]
    public void A_type_without_an_asset_is_an_error_on_every_request()
    {
        var provider = new ConfigProvider(_folder.Path);

        // The second round shows that a failed request does not leave a default object behind for
        // the next one.
        for (var i = 0; i < 2; i++)
        {
            var error = Assert.Throws<KeyNotFoundException>(provider.Get<MetaConfiguration>);
            Assert.Equal("Config MetaConfiguration not found in Resources/Configs", error.Message);
        }
    }

    /// <summary>
    /// The cases are a value of the wrong kind, a document cut short, an empty file and a fraction
    /// for a whole-number price. The empty file holds no type name, so the expected message can
    /// only get it from the file name.
    /// </summary>
    [Theory]
    [InlineData("MetaConfiguration.json", """{"type": "MetaConfiguration", "data": {"challengesPerDay": "three"}}""")]
    [InlineData("MetaConfiguration.json", """{"type": "MetaConfiguration", "data": {"challengesPerDay": 3""")]
    [InlineData("MetaConfiguration.json", "")]
    [InlineData("Meta.json", """{"type": "MetaConfiguration", "data": {"consumableMissilePrice": 2.5}}""")]
    public void A_malformed_asset_is_logged_with_its_file_and_served_with_its_code_defaults(string file, string text)
    {
        _folder.Write("Sub/" + file, text);

        var meta = new ConfigProvider(_folder.Path).Get<MetaConfiguration>();

        var error = Assert.Single(_log.Entries, e => e.Type == LogType.Error);
        Assert.Contains("[ConfigProvider] Cannot read '" + Path.Combine("Sub", file) + "'", error.Message);
        Assert.Contains("MetaConfiguration uses its code defaults", error.Message);
        Assert.Equal(3, meta.ChallengesPerDay);
        Assert.Equal(200, meta.consumableMissilePrice);
    }

    [Fact]
    public void A_broken_later_asset_leaves_the_good_one_in_use()
    {
        _folder.Write("A.json", """{"type": "MetaConfiguration", "data": {"challengesPerDay": 5}}""");
        _folder.Write("B.json", """{"type": "MetaConfiguration", "data": {"challengesPerDay": []}}""");

        var meta = new ConfigProvider(_folder.Path).Get<MetaConfiguration>();

        // The array in B.json cannot become a number. The result is 5 from A.json and not the code
        // default of 3, so a failed read must not overwrite an earlier good one.
        Assert.Equal(5, meta.ChallengesPerDay);
        Assert.True(_log.Contains("Cannot read 'B.json'", LogType.Error));
    }

    [Fact]
    public void An_unknown_type_name_is_logged_and_skipped()
    {
        // This type exists in the .NET runtime, yet it must be reported as unknown: an asset may
        // name only config types.
        _folder.Write("Secret.json", """{"type": "System.IO.FileInfo", "data": {}}""");

        _ = new ConfigProvider(_folder.Path);

        Assert.True(_log.Contains("names the unknown config type 'System.IO.FileInfo'", LogType.Error));
    }
}
