/*
 * Checks how remote values become saved preferences and when the service reports itself ready. One
 * group of tests passes single keys to the static ApplySingleKey and reads SaveService or the
 * analytics dimensions. The other group runs whole fetches on the virtual clock of a
 * RemoteConfigRig and watches ReadyCount, the log and the stored values. The clock makes the
 * fallback limit exact to the frame. Save store, overrides and current culture are shared state,
 * which is why rigs, log captures and culture changes are held in using declarations.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.RemoteConfig;

[Collection(StaticsCollection.Name)]
public sealed class RemoteConfigServiceTests
{
    /// <summary>
    /// Differs from the -1 that the tests pass as load default and from the numbers expected in the
    /// table, so reading 99 can only mean that the key was left untouched.
    /// </summary>
    private const int Earlier = 99;

    /// <summary>Marks a row whose preference key keeps the value it had before.</summary>
    public static readonly object Kept = new();

    /// <summary>
    /// Columns are remote key, received text, preference key and expected value, whose type selects
    /// how it is loaded. Rules differ in what unusable text does: conv_window keeps the earlier
    /// value unless the number is positive, vip keeps it for unreadable text but accepts 0,
    /// inter_level falls back to 7, price_mult to 1 and smokeScreen to 0. Some keys are also stored
    /// under another name, such as saleOffers2 under saleOffers. Plain text values keep their
    /// spaces.
    /// </summary>
    public static TheoryData<string, string, string, object> KeyRules => new()
    {
        { "conv_window", "36", "SKAdConversionWindowHours", 36 },
        { "conv_window", "0", "SKAdConversionWindowHours", Kept },
        { "conv_window", "-3", "SKAdConversionWindowHours", Kept },
        { "conv_window", "", "SKAdConversionWindowHours", Kept },
        { "conv_window", "4.5", "SKAdConversionWindowHours", Kept },
        { "vip", "", "vip", Kept },
        { "vip", "abc", "vip", Kept },
        { "vip", "0", "vip", 0 },
        { "vip", " +2 ", "vip", 2 },
        { "premiumNoAds", "3", "premiumnoads", 3 },
        { "premiumNoAds", "x", "premiumnoads", Kept },
        { "inter_level", "", "first_inter_level", 7 },
        { "inter_level", "0", "first_inter_level", 7 },
        { "inter_level", "12", "first_inter_level", 12 },
        { "difficulty_step", " -4 ", "difficultyStep", -4 },
        { "smokeScreen", "abc", "smokeScreen", 0 },
        { "smokeScreen", "1.0", "smokeScreen", 0 },
        { "saleOffers2", "1", "saleOffers", 1 },
        { "enemyHealthMult", "1005", "enemyHealthMult", 1005 },
        { "enemyHealthMult", "99999999999", "enemyHealthMult", 0 },
        { "price_mult", "", "weaponPriceMult", 1f },
        { "price_mult", "0", "weaponPriceMult", 1f },
        { "price_mult", "1.25", "weaponPriceMult", 1.25f },
        { "price_mult", "1,25", "weaponPriceMult", 1f },
        { "upgradesMult", "2.5E-1", "upgrades_mult", 0.25f },
        { "upgradesMult", "-0.5", "upgrades_mult", -0.5f },
        { "upgradesMult", "1,5", "upgrades_mult", 0f },
        { "coinsMult", "NaN", "coinsMult", 0f },
        { "flyingCoinsMult", "1e40", "flyingCoinsMult", 0f },
        { "carrierDmgMult", " 0.009 ", "carrierDmgMult", 0.009f },
        { "santaCode", "", "santaCode", "" },
        { "santaCode", " Ho-Ho 25 ", "santaCode", " Ho-Ho 25 " },
    };

    [Theory]
    [MemberData(nameof(KeyRules))]
    public void Each_key_is_written_by_its_rule_in_the_invariant_culture(string remoteKey, string value, string preferenceKey, object expected)
    {
        using var rig = new RemoteConfigRig(null, null);
        // Seeding the key separates a refused value from a fallback: for first_inter_level an
        // ignored text would read 99, while its fallback reads 7.
        SaveService.SaveInt(preferenceKey, Earlier);
        using var culture = new CommaDecimalCulture();

        RemoteConfigService.ApplySingleKey(remoteKey, value);

        switch (expected)
        {
            case int number:
                Assert.Equal(number, SaveService.LoadInt(preferenceKey, -1));
                break;
            case float number:
                Assert.Equal(number, SaveService.LoadFloat(preferenceKey, -1f));
                break;
            case string text:
                Assert.Equal(text, SaveService.LoadString(preferenceKey, "missing"));
                break;
            // Anything that is not an int, float or string must be the Kept marker itself,
            // compared by reference, so a mistyped row fails here and does not pass unnoticed.
            default:
                Assert.Same(Kept, expected);
                Assert.Equal(Earlier, SaveService.LoadInt(preferenceKey, -1));
                break;
        }
    }

    /// <summary>
    /// The dimension is built from the value after parsing, not from the received text: "junk"
    /// becomes 0 and gives balance0, and an empty price_mult becomes 1 and gives weaponMult1. Under
    /// the comma culture 1.5 must still be written with a dot.
    /// </summary>
    [Theory]
    [InlineData("enemy_balance", "2", 1, "balance2")]
    [InlineData("enemy_balance", "junk", 1, "balance0")]
    [InlineData("price_mult", "", 2, "weaponMult1")]
    [InlineData("price_mult", "1.5", 2, "weaponMult1.5")]
    public void Balance_keys_also_set_their_analytics_dimension(string remoteKey, string value, int dimension, string expected)
    {
        using var rig = new RemoteConfigRig(null, null);
        using var culture = new CommaDecimalCulture();

        RemoteConfigService.ApplySingleKey(remoteKey, value);

        Assert.Equal(expected, rig.Analytics.GetCustomDimension(dimension));
    }

    [Fact]
    public void A_key_without_a_rule_only_warns()
    {
        using var rig = new RemoteConfigRig(null, null);
        using var log = new LogCapture();
        var writesBefore = rig.Store.Count;

        // This key is listed among the known keys but has no rule in ApplySingleKey, so being
        // known does not mean being applied.
        RemoteConfigService.ApplySingleKey("carrier", "1");

        Assert.True(log.Contains("[RemoteConfig] ApplySingleKey: unhandled key 'carrier'", LogType.Warning));
        Assert.Equal(writesBefore, rig.Store.Count);
        Assert.Contains("carrier", RemoteConfigService.KnownRemoteConfigKeys);
        // Pins the size of the list, so adding or removing a known key means changing this number
        // too.
        Assert.Equal(40, RemoteConfigService.KnownRemoteConfigKeys.Count);
    }

    /// <summary>
    /// Only an object with a numeric EUR above zero is accepted. The refused rows are a zero rate,
    /// a missing EUR, a rate given as text, an array, cut-off JSON and an empty text.
    /// </summary>
    public static TheoryData<string, bool> ExchangeRates => new()
    {
        { """{"USD":1.1,"EUR":0.92}""", true },
        { """{"EUR":0}""", false },
        { """{"USD":1.1}""", false },
        { """{"EUR":"0.92"}""", false },
        { """[1,2]""", false },
        { """{"EUR":0.92""", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(ExchangeRates))]
    public void Exchange_rates_are_stored_as_received_only_with_a_positive_euro_rate(string rates, bool stored)
    {
        var cloud = new JsonObject
        {
            ["exchangeRates"] = rates,
            ["missionBundlesURL"] = "missions",
            ["bundleContentVersion"] = "",
        };
        using var rig = new RemoteConfigRig(new JsonObject(), cloud);
        // An earlier value makes a refusal visible: it must survive, not be replaced by an empty
        // or broken text.
        SaveService.SaveString("ExchangeRates", "earlier");
        rig.Analytics.Initialize();
        using var log = new LogCapture();

        rig.Service.FetchConfigs();
        // Five seconds is half the fallback limit, so readiness here has to come from the sources
        // themselves.
        rig.Host.RunSeconds(5f);

        Assert.Equal(stored ? rates : "earlier", SaveService.LoadString("ExchangeRates", "missing"));
        // An empty text means "no rates", which is no error; anything else unusable is.
        Assert.Equal(stored || rates.Length == 0 ? 0 : 1, log.Count(LogType.Error));
        // A bad rates text costs only the rates: the other keys are written and the cloud source finishes.
        Assert.Equal("missions", SaveService.LoadString("MissionBundlesURL", "missing"));
        // The load default is "missing", so an empty result proves that the empty text was really
        // written.
        Assert.Equal("", SaveService.LoadString("BundleContentVersion", "missing"));
        Assert.True(rig.Service.IsReady);
        Assert.Equal(1, rig.ReadyCount);
    }

    [Fact]
    public void With_no_source_answering_the_fallback_makes_it_ready_once_at_ten_seconds()
    {
        // Analytics is offline and the cloud needs 60 seconds to initialize, so neither can answer
        // before the limit of ten.
        using var rig = new RemoteConfigRig(new JsonObject(), new JsonObject(),
            new AnalyticsOptions { Offline = true }, new CloudOptions { InitializeSeconds = 60f });
        using var log = new LogCapture();
        rig.Analytics.Initialize();

        rig.Service.FetchConfigs();
        // 10 / 0.125 is exactly 80 frames. Running 79 and then one more pins readiness to that
        // single frame, which a frame length without an exact binary form could blur.
        var framesToLimit = (int)(RemoteConfigService.FallbackSeconds / RemoteConfigRig.FrameSeconds);
        rig.Host.RunFrames(framesToLimit - 1);

        Assert.False(rig.Service.IsReady);
        Assert.Equal(0, rig.ReadyCount);

        rig.Host.RunFrames(1);

        Assert.True(rig.Service.IsReady);
        Assert.Equal(1, rig.ReadyCount);

        // This brings the total to 50 seconds, still short of the cloud's 60, so a second raise
        // could only come from the fallback firing again.
        rig.Host.RunSeconds(40f);

        Assert.Equal(1, rig.ReadyCount);
        Assert.Single(log.Entries, e => e.Message.Contains("Fallback triggered", StringComparison.Ordinal));
    }

    [Fact]
    public void Sources_answering_in_time_make_it_ready_once_and_a_later_update_raises_it_again()
    {
        var analytics = new JsonObject { ["dailyRewards"] = "5" };
        using var rig = new RemoteConfigRig(analytics, new JsonObject());
        using var log = new LogCapture();
        rig.Analytics.Initialize();

        rig.Service.FetchConfigs();
        // Runs well past ten seconds, so a fallback left armed after the sources answered would
        // show up in the log.
        rig.Host.RunSeconds(30f);

        Assert.Equal(1, rig.ReadyCount);
        Assert.False(log.Contains("Fallback triggered"));
        Assert.Equal(5, SaveService.LoadInt("dailyRewards", 0));

        rig.Analytics.RefreshRemoteConfigs();
        rig.Host.RunSeconds(1f);

        Assert.Equal(2, rig.ReadyCount);
    }

    [Fact]
    public void Without_sources_it_is_ready_at_once_on_the_stored_values()
    {
        using var host = new Skarnwing.Engine.Hosting.GameHost();
        using var log = new LogCapture();
        // Built without analytics or cloud, so there is nothing to wait for. The 15 seconds that
        // follow go beyond the fallback limit to show that ready is not raised twice.
        using var service = new RemoteConfigService();
        var ready = 0;
        service.OnConfigsReady += () => ready++;

        service.FetchConfigs();
        host.RunSeconds(15f);

        Assert.True(service.IsReady);
        Assert.Equal(1, ready);
        Assert.True(log.Contains("No remote-value sources", LogType.Warning));
    }

    [Fact]
    public void An_override_is_applied_at_once_and_outlives_later_updates_of_the_sdk()
    {
        using var rig = new RemoteConfigRig(new JsonObject { ["reworkBalance"] = "0" }, new JsonObject());
        var overrideEvents = 0;
        RemoteConfigService.OnOverrideApplied += () => overrideEvents++;
        rig.Analytics.Initialize();
        rig.Service.FetchConfigs();
        rig.Host.RunSeconds(2f);
        Assert.Equal(0, SaveService.LoadInt("reworkBalance", -1));

        RemoteConfigService.ApplyOverrideSingle("reworkBalance", "2");

        Assert.Equal(2, SaveService.LoadInt("reworkBalance", -1));
        Assert.Equal(1, overrideEvents);

        // The file still says "0", so this refresh would put the preference back to 0 if the
        // override did not take precedence over the incoming value.
        rig.Analytics.RefreshRemoteConfigs();
        rig.Host.RunSeconds(2f);

        Assert.Equal(2, SaveService.LoadInt("reworkBalance", -1));
    }

    [Fact]
    public void The_shipped_file_switches_the_live_features_on()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Content", "remote-config.json");
        using var rig = new RemoteConfigRig(null, null, remoteConfigPath: shipped);
        using var log = new LogCapture();
        rig.Analytics.Initialize();

        rig.Service.FetchConfigs();
        rig.Host.RunSeconds(5f);

        Assert.Equal(1, rig.ReadyCount);
        // Goes through the rules and not the file, so a key absent from the file is caught as
        // well: it reads "missing", which neither parses as a number nor passes the text check.
        foreach (var rule in RemoteKeyRules.Ordered)
        {
            var value = rig.Analytics.GetRemoteConfigsValueAsString(rule.RemoteKey, "missing");
            var parses = rule.Kind switch
            {
                RemoteValueKind.Int => RemoteKeyRules.TryParseInt(value, out _),
                RemoteValueKind.Float => RemoteKeyRules.TryParseFloat(value, out _),
                _ => value != "missing",
            };
            Assert.True(parses, rule.RemoteKey + " has no usable value: '" + value + "'");
        }

        // Values that may be tuned are checked only for being switched on, while plain switches
        // must be exactly 1.
        Assert.True(SaveService.LoadInt("dailyRewards", 0) > 0);
        Assert.Equal(1, SaveService.LoadInt("dailyChallenges", 0));
        Assert.Equal(1, SaveService.LoadInt("skyArena", 0));
        Assert.Equal(1, SaveService.LoadInt("saleOffers", 0));
        Assert.True(SaveService.LoadInt("vip", 0) > 0);
        Assert.True(SaveService.LoadString("santaCode", "").Length > 2);
        Assert.True(RemoteConfigService.IsUsableExchangeRates(SaveService.LoadString("ExchangeRates", ""), out _));
        Assert.Equal(0, log.Count(LogType.Error));
    }

    /// <summary>A culture that writes decimals with a comma, like many players' machines.</summary>
    private sealed class CommaDecimalCulture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the culture from
        /// before the change and Dispose can put it back.
        /// </summary>
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

        public CommaDecimalCulture()
        {
            // InvariantCulture is read-only, so a clone is changed. The group separator becomes a
            // dot as well, which means that code parsing with the current culture would take
            // "1.25" for 125 and fail the table.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = ",";
            culture.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = culture;
        }

        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }
}
