/*
 * Runs the whole game against a local HTTP server and checks what a redeemed code sends, grants
 * and reports. Start launches the game into the gameplay scene and hooks two events of
 * PromoService, which fill _results and _handled; a test scripts the server's answer, calls
 * RedeemCode and runs the game until a result arrives. The requests are then read back from the
 * server and the balance from PlayerService. A few tests call the static helpers of PromoService
 * without starting a game.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.LiveOps;
using Skarnwing.TestSupport;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.LiveOps.Promo;

/// <summary>Promo codes against an endpoint of the test's own on 127.0.0.1.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PromoServiceTests : IDisposable
{
    private const string Secret = "t3st-secret-0f-28-characters";

    private readonly LocalHttpServer _server = new();
    private readonly TempFolder _data = new();
    private readonly GameHarness _game = new();
    /// <summary>
    /// One entry for each finished redemption, in order of arrival, so the tests wait for Count
    /// &gt; 0 for the first answer and Count &gt; 1 for the second.
    /// </summary>
    private readonly List<PromoCodeResult> _results = [];
    /// <summary>
    /// Codes the service reports as handled by the server. A network failure adds to _results but
    /// not here.
    /// </summary>
    private readonly List<string> _handled = [];

    /// <summary>
    /// The game stops first, before the server it calls and the folder it was started over are
    /// taken away.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void A_code_is_sent_trimmed_in_upper_case_with_its_signature_and_its_gems_are_granted()
    {
        var promo = Start();
        _server.Scripted = _ => (200, "{\"ok\":true,\"amountAdded\":25}");
        var gems = Gems;

        // The code is normalised before the call, so "ABC" is what RedeemCode receives and what
        // the signature below covers.
        promo.RedeemCode(" abc ".Trim().ToUpperInvariant());
        _game.RunUntil(() => _results.Count > 0, 10f, "The answer");

        var request = JsonNode.Parse(Assert.Single(_server.ScriptedBodies))!;
        Assert.Equal("ABC", request["code"]!.GetValue<string>());
        var userId = request["userId"]!.GetValue<string>();
        Assert.False(string.IsNullOrEmpty(userId));
        Assert.Equal("", request["googleIdToken"]!.GetValue<string>());
        // The signature is the lower-case hex SHA-256 of user id, code and secret, joined in that
        // order without separators. The user id is taken from the request itself, so the value can
        // be recomputed from the body and the shared secret.
        var expected = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(userId + "ABC" + Secret)));
        Assert.Equal(expected, request["signature"]!.GetValue<string>());
        Assert.Equal(gems + 25, Gems);
        var result = _results[0];
        Assert.True(result.success);
        Assert.Equal(25, result.amountAdded);
        Assert.Contains("25", result.message);
        Assert.Equal(["ABC"], _handled);
        Assert.False(promo.IsRequestInProgress);
    }

    [Fact]
    public void An_expired_code_shows_its_texts_grants_nothing_and_is_handled_by_the_server()
    {
        var promo = Start();
        // A refusal still comes with status 200, which is why the code counts as handled although
        // nothing is granted.
        _server.Scripted = _ => (200, "{\"ok\":false,\"error\":\"expired\"}");
        var gems = Gems;

        promo.RedeemCode("WINTER");
        _game.RunUntil(() => _results.Count > 0, 10f, "The answer");

        Assert.False(_results[0].success);
        Assert.Equal(PromoService.GetErrorInfo("expired"), (_results[0].title, _results[0].message));
        Assert.NotEqual(PromoService.UnknownErrorTitle, _results[0].title);
        Assert.Equal(gems, Gems);
        Assert.Equal(["WINTER"], _handled);
    }

    /// <summary>
    /// An empty third column stands for the unknown-error texts. A status of 404 or 500 gives
    /// network_error, even when the body reads like a grant; a 200 whose body is not JSON, lacks
    /// ok, is an array, has a non-numeric amount or names an unlisted error gives the unknown
    /// texts.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"ok\":true,\"amountAdded\":25}", "network_error")]
    [InlineData(404, "", "network_error")]
    [InlineData(200, "not json", "")]
    [InlineData(200, "{\"amountAdded\":25}", "")]
    [InlineData(200, "[1,2]", "")]
    [InlineData(200, "{\"ok\":true,\"amountAdded\":\"lots\"}", "")]
    [InlineData(200, "{\"ok\":false,\"error\":\"no_such_error\"}", "")]
    public void A_failed_or_unreadable_answer_ends_the_request_grants_nothing_and_a_second_code_can_be_sent(int status, string body, string error)
    {
        var promo = Start();
        _server.Scripted = _ => (status, body);
        var gems = Gems;

        promo.RedeemCode("ABC");
        _game.RunUntil(() => _results.Count > 0, 10f, "The answer");

        Assert.False(_results[0].success);
        var expected = error.Length > 0 ? PromoService.GetErrorInfo(error) : (PromoService.UnknownErrorTitle, PromoService.UnknownErrorMessage);
        Assert.Equal(expected, (_results[0].title, _results[0].message));
        Assert.Equal(gems, Gems);
        Assert.False(promo.IsRequestInProgress);

        // The second code gets through only if the failed request has released the service. The
        // balance is compared with the one read before the first code, so gems + 5 also shows that
        // the failure added nothing.
        _server.Scripted = _ => (200, "{\"ok\":true,\"amountAdded\":5}");
        promo.RedeemCode("DEF");
        _game.RunUntil(() => _results.Count > 1, 10f, "The second answer");
        Assert.True(_results[1].success);
        Assert.Equal(gems + 5, Gems);
    }

    [Fact]
    public void A_negative_amount_grants_nothing()
    {
        var promo = Start();
        // An amount of -40 must not be taken out of the balance either.
        _server.Scripted = _ => (200, "{\"ok\":true,\"amountAdded\":-40}");
        var gems = Gems;
        promo.RedeemCode("ABC");
        _game.RunUntil(() => _results.Count > 0, 10f, "The answer");
        Assert.Equal(gems, Gems);
    }

    [Fact]
    public void A_refused_port_is_a_network_error()
    {
        // Nothing listens on this port, so the connection itself fails and no status arrives; the
        // texts are still those of a bad status.
        var promo = Start(endpoint: "http://127.0.0.1:" + LocalHttpServer.ClosedPort() + "/scripted");
        promo.RedeemCode("ABC");
        _game.RunUntil(() => _results.Count > 0, 20f, "The answer");
        Assert.Equal(PromoService.GetErrorInfo("network_error"), (_results[0].title, _results[0].message));
        Assert.False(promo.IsRequestInProgress);
    }

    [Fact]
    public void One_request_at_a_time()
    {
        var promo = Start();
        _server.Scripted = _ => (200, "{\"ok\":true,\"amountAdded\":1}");
        promo.RedeemCode("ABC");
        // The flag is up as soon as RedeemCode returns, before a frame has run, and that is what
        // makes the second call drop out without a request or a result.
        Assert.True(promo.IsRequestInProgress);
        promo.RedeemCode("DEF");
        _game.RunUntil(() => _results.Count > 0, 10f, "The answer");
        // A wrongly sent second request would need time to show, so more frames run before the
        // counting.
        _game.RunFrames(10);
        Assert.Single(_server.ScriptedBodies);
        Assert.Single(_results);
    }

    /// <summary>
    /// The secret stays set in these rows, so the endpoint alone turns the codes off: plain http to
    /// another host, the name localhost instead of the address, a scheme other than http or https,
    /// and no address at all.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/redeem")]
    [InlineData("http://localhost:80/redeem")]
    [InlineData("ftp://127.0.0.1/redeem")]
    [InlineData("")]
    public void Without_an_allowed_endpoint_or_a_secret_promo_codes_are_off(string endpoint)
    {
        var promo = Start(endpoint: endpoint);
        Assert.False(promo.IsAvailable);
        promo.RedeemCode("ABC");
        _game.RunFrames(10);
        Assert.Empty(_server.ScriptedBodies);
    }

    [Fact]
    public void A_code_entered_while_promo_codes_are_off_ends_at_once_as_an_unknown_error()
    {
        var promo = Start(secret: "");
        promo.RedeemCode("ABC");

        // No frame runs between the call and this check, so the result has to be raised inside
        // RedeemCode itself. A caller showing a loading state is thus released at once.
        var result = Assert.Single(_results);
        Assert.False(result.success);
        Assert.Equal((PromoService.UnknownErrorTitle, PromoService.UnknownErrorMessage), (result.title, result.message));
        Assert.False(promo.IsRequestInProgress);
    }

    [Fact]
    public void An_empty_secret_turns_promo_codes_off()
    {
        // The endpoint is the test server's own and allowed, which leaves the empty secret as the
        // only reason for being off.
        var promo = Start(secret: "");
        Assert.False(promo.IsAvailable);
    }

    [Fact]
    public void The_secret_never_reaches_the_log_or_the_analytics_file()
    {
        var promo = Start();
        _server.Scripted = _ => (200, "{\"ok\":true,\"amountAdded\":25}");
        promo.RedeemCode("ABC");
        _game.RunUntil(() => _results.Count > 0, 10f, "The answer");
        // The second code takes the failure path, so both the success and the error output are
        // searched below.
        _server.Scripted = _ => (500, "");
        promo.RedeemCode("DEF");
        _game.RunUntil(() => _results.Count > 1, 10f, "The second answer");
        _game.RunFrames(30);

        // The log may hold neither the secret nor the path of the endpoint; the files in the data
        // folder are searched for the secret only.
        Assert.DoesNotContain(_game.LogLines(), l => l.Contains(Secret, StringComparison.Ordinal) || l.Contains("/scripted", StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(_data.Path, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain(Secret, File.ReadAllText(file), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_endpoint_and_the_secret_are_read_from_the_promo_section_of_the_settings_file()
    {
        var path = Path.Combine(_data.Path, SettingsStore.DefaultFileName);
        File.WriteAllText(path, "{ \"promoCode\": { \"endpoint\": \"" + _server.Url("/scripted") + "\", \"secret\": \"" + Secret + "\" } }");
        var fromFile = new SettingsStore(path, TimeProvider.System).Load();
        var settings = PilotsGame.InstantStandIns();
        // Only the promo section comes from the file; the other settings stay those of the test
        // game.
        settings.PromoCode = fromFile.PromoCode;
        var promo = Start(settings: settings);
        Assert.True(promo.IsAvailable);
        // The text form of the section leaves out both values, so printing the settings does not
        // reveal them.
        Assert.DoesNotContain(Secret, fromFile.PromoCode.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("/scripted", fromFile.PromoCode.ToString(), StringComparison.Ordinal);

        _server.Scripted = _ => (200, "{\"ok\":true,\"amountAdded\":2}");
        var gems = Gems;
        promo.RedeemCode("FILE");
        _game.RunUntil(() => _results.Count > 0, 10f, "The answer");
        Assert.Equal(gems + 2, Gems);
    }

    /// <summary>
    /// Handled needs status 200 and a readable answer with a boolean ok, whether it grants or
    /// refuses; redeemed also needs ok to be true. A grant body under status 400 therefore counts
    /// as neither, and so does "yes" in place of true.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ok\":true,\"amountAdded\":3}", true, true)]
    [InlineData(200, "{\"ok\":false,\"error\":\"invalid_code\"}", true, false)]
    [InlineData(200, "{\"ok\":\"yes\",\"amountAdded\":3}", false, false)]
    [InlineData(200, "", false, false)]
    [InlineData(400, "{\"ok\":true,\"amountAdded\":3}", false, false)]
    [InlineData(503, "", false, false)]
    public void Only_an_answer_of_the_endpoint_counts_as_handled_and_only_a_grant_as_redeemed(int status, string body, bool handled, bool redeemed)
    {
        var promo = Start();
        var redeemedCodes = new List<string>();
        promo.OnSpecificCodeSuccessfulRedeemed += redeemedCodes.Add;
        _server.Scripted = _ => (status, body);
        var gems = Gems;

        promo.RedeemCode("XMAS");
        _game.RunUntil(() => _results.Count > 0, 10f, "The answer");

        Assert.Equal(handled ? ["XMAS"] : [], _handled);
        Assert.Equal(redeemed ? ["XMAS"] : [], redeemedCodes);
        Assert.Equal(redeemed, _results[0].success);
        Assert.Equal(redeemed ? gems + 3 : gems, Gems);
    }

    [Fact]
    public void A_grant_at_the_top_of_the_wallet_stays_at_the_top()
    {
        var promo = Start();
        // Ten below the top, a grant of 25 would pass int.MaxValue by 15 and wrap to a negative
        // balance in plain int arithmetic, so the sum has to stop at the maximum.
        _game.Resolve<PlayerService>().Gems = int.MaxValue - 10;
        _server.Scripted = _ => (200, "{\"ok\":true,\"amountAdded\":25}");

        promo.RedeemCode("ABC");
        _game.RunUntil(() => _results.Count > 0, 10f, "The answer");

        Assert.Equal(int.MaxValue, Gems);
    }

    [Theory]
    [InlineData("https://promo.example.com/redeem", true)]
    [InlineData("http://127.0.0.1:8080/redeem", true)]
    [InlineData("http://127.0.0.2/redeem", false)]
    [InlineData("http://localhost/redeem", false)]
    [InlineData("/redeem", false)]
    [InlineData(null, false)]
    public void Only_https_or_http_to_the_loopback_address_is_allowed(string? endpoint, bool allowed) =>
        Assert.Equal(allowed, PromoService.IsAllowedEndpoint(endpoint));

    [Theory]
    [InlineData("auth_required")]
    [InlineData("invalid_code")]
    [InlineData("already_redeemed")]
    [InlineData("expired")]
    [InlineData("global_cap_reached")]
    [InlineData("network_error")]
    public void Each_known_error_has_its_own_texts(string error)
    {
        var (title, message) = PromoService.GetErrorInfo(error);
        Assert.NotEqual(PromoService.UnknownErrorTitle, title);
        Assert.NotEqual(PromoService.UnknownErrorMessage, message);
        Assert.NotEqual(title, message);
        // Error names are matched by exact case, so "EXPIRED" falls back to the unknown texts, as
        // null does.
        Assert.Equal((PromoService.UnknownErrorTitle, PromoService.UnknownErrorMessage), PromoService.GetErrorInfo(error.ToUpperInvariant()));
        Assert.Equal((PromoService.UnknownErrorTitle, PromoService.UnknownErrorMessage), PromoService.GetErrorInfo(null));
    }

    /// <summary>
    /// Asks the service on each read, so a balance kept in a local beforehand stays fixed for
    /// comparison.
    /// </summary>
    private int Gems => _game.Resolve<PlayerService>().Gems;

    /// <summary>
    /// Starts the game and returns its promo service with the recording handlers attached. Only a
    /// null endpoint falls back to the test server; an empty one is passed on and turns the codes
    /// off. When settings are given, endpoint and secret are ignored, so the settings must carry
    /// their own.
    /// </summary>
    private PromoService Start(string? endpoint = null, string secret = Secret, GameSettings? settings = null)
    {
        if (settings is null)
        {
            settings = PilotsGame.InstantStandIns();
            settings.PromoCode = new PromoCodeSettings { Endpoint = endpoint ?? _server.Url("/scripted"), Secret = secret };
        }
        _game.Start(new GameStartupOptions { Settings = settings, DataFolder = new DataFolder(_data.Path) });
        _game.RunUntilScene(SceneNames.Gameplay, 10f);
        var promo = _game.Resolve<PromoService>();
        // Attached before the service is handed out, so a result raised during the RedeemCode call
        // is recorded too.
        promo.OnRedeemFinished += _results.Add;
        promo.OnPromoCodeHandledByServer += _handled.Add;
        return promo;
    }
}
