using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skarnwing.Core.Auth;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Routines;

namespace Skarnwing.LiveOps;

/// <summary>
/// Redeems promo codes: sends the code, the player's id and a SHA-256 signature (id + code + secret) to the
/// endpoint and grants the gems it answers with. One request at a time; every request ends (the flag is
/// cleared whatever happens), so the next code can always be sent. The endpoint and the secret come from
/// settings.json and are never logged.
/// </summary>
public sealed class PromoService
{
    public const float RequestTimeoutSeconds = 15f;
    public const string UnknownErrorTitle = "Error";
    public const string UnknownErrorMessage = "An unknown error occurred.";
    public const string NetworkError = "network_error";
    public const string AuthRequired = "auth_required";

    private const string Tag = "[PromoService] ";

    private static readonly JsonSerializerOptions WireJson = new() { IncludeFields = true };

    private static readonly Dictionary<string, (string Title, string Message)> ErrorTerms = new(StringComparer.Ordinal)
    {
        ["auth_required"] = ("promo_popup_auth_required_title", "promo_popup_auth_required_description"),
        ["invalid_code"] = ("promo_popup_invalid_code_title", "promo_popup_invalid_code_description"),
        ["already_redeemed"] = ("promo_popup_already_redeemed_title", "promo_popup_already_redeemed_description"),
        ["expired"] = ("promo_popup_expired_title", "promo_popup_expired_description"),
        ["global_cap_reached"] = ("promo_popup_global_cap_reached_title", "promo_popup_global_cap_reached_description"),
        ["network_error"] = ("promo_popup_network_error_title", "promo_popup_network_error_description"),
    };

    private readonly IHttpClient? _http;
    private readonly AuthService? _auth;
    private readonly string _endpoint;
    private readonly string _secretKey;

    // Takes what the container builds first, so the services are created in their fixed order.
    public PromoService(CoroutineRunner coroutineRunner, IHttpClient? http = null, GameSettings? settings = null, AuthService? auth = null)
    {
        _http = http;
        _auth = auth;
        // The "promoCode" section of settings.json, where the settings file keeps the endpoint and the secret.
        var section = settings?.PromoCode ?? new PromoCodeSettings();
        _secretKey = section.Secret ?? "";
        _endpoint = IsAllowedEndpoint(section.Endpoint) ? section.Endpoint : "";
        if (!string.IsNullOrEmpty(section.Endpoint) && _endpoint.Length == 0)
        {
            Log.Warning(Tag + "The promo endpoint in settings is refused: it must be https, or http to 127.0.0.1.");
        }

        if (!IsAvailable)
        {
            Log.Info(Tag + "Promo codes are off: settings.json names no endpoint or no secret.");
        }

        ProjectInstance<PromoService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static PromoService Instance => ProjectInstance<PromoService>.Require();

    /// <summary>Whether codes can be redeemed at all; without it the field and the seasonal bubble hide.</summary>
    public bool IsAvailable => _endpoint.Length > 0 && _secretKey.Length > 0 && _http is not null;

    public bool IsRequestInProgress { get; private set; }

    public event Action<PromoCodeResult>? OnRedeemFinished;

    public event Action<string>? OnSpecificCodeSuccessfulRedeemed;

    /// <summary>Raised after every answer the endpoint gave (success or its own error).</summary>
    public event Action<string>? OnPromoCodeHandledByServer;

    /// <summary>https anywhere, or plain http to 127.0.0.1 (a local test endpoint).</summary>
    public static bool IsAllowedEndpoint(string? endpoint) =>
        Uri.TryCreate(endpoint, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.Host == "127.0.0.1"));

    public void RedeemCode(string code)
    {
        if (IsRequestInProgress)
        {
            return;
        }

        if (!IsAvailable)
        {
            Log.Info(Tag + "A code was entered while promo codes are off.");
            Finish(new PromoCodeResult(false, UnknownErrorTitle, UnknownErrorMessage, 0));
            return;
        }

        var userId = _auth?.GetPersistentPlayerId() ?? "";
        if (string.IsNullOrEmpty(userId))
        {
            var (title, message) = GetErrorInfo(AuthRequired);
            Finish(new PromoCodeResult(false, title, message, 0));
            return;
        }

        RedeemAsync(code ?? "", userId).Forget(this);
    }

    /// <summary>SHA-256 of the UTF-8 bytes of userId + code + secret, as 64 lower-case hexadecimal digits.</summary>
    public string CreateSignature(string userId, string code) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(userId + code + _secretKey)));

    /// <summary>The popup title and message of an error code; "Error" / "An unknown error occurred." for any other.</summary>
    public static (string Title, string Message) GetErrorInfo(string? error)
    {
        if (error is null || !ErrorTerms.TryGetValue(error, out var terms))
        {
            return (UnknownErrorTitle, UnknownErrorMessage);
        }

        var loc = ProjectInstance<LocalizationService>.Value;
        return (loc?.GetTranslationText(terms.Title) ?? terms.Title, loc?.GetTranslationText(terms.Message) ?? terms.Message);
    }

    private async Task RedeemAsync(string code, string userId)
    {
        IsRequestInProgress = true;
        try
        {
            var request = new RedeemRequest { code = code, userId = userId, googleIdToken = "", signature = CreateSignature(userId, code) };
            HttpResult answer;
            try
            {
                answer = await _http!.PostAsync(_endpoint, JsonSerializer.Serialize(request, WireJson),
                    TimeSpan.FromSeconds(RequestTimeoutSeconds));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Neither the address nor the body is logged: the request carries the player's id and signature.
                Log.Warning(Tag + "The redemption request failed (" + e.GetType().Name + ").");
                answer = HttpResult.Failed(HttpResultStatus.NetworkError, "request failed");
            }

            if (!answer.IsSuccess || answer.StatusCode >= 400)
            {
                Log.Info(Tag + "Redemption transfer failed: " + answer.Status + " " + answer.StatusCode + ".");
                var (title, message) = GetErrorInfo(NetworkError);
                Finish(new PromoCodeResult(false, title, message, 0));
                return;
            }

            if (Read(answer.Body) is not { } response)
            {
                Log.Warning(Tag + "The endpoint's answer is not a redemption answer.");
                Finish(new PromoCodeResult(false, UnknownErrorTitle, UnknownErrorMessage, 0));
                return;
            }

            if (response.ok)
            {
                Success(response, code);
            }
            else
            {
                var (title, message) = GetErrorInfo(response.error);
                Finish(new PromoCodeResult(false, title, message, 0));
            }

            OnPromoCodeHandledByServer?.Invoke(code);
        }
        finally
        {
            IsRequestInProgress = false;
        }
    }

    private void Success(RedeemResponse response, string code)
    {
        // A negative amount grants nothing; a huge one stops at the top of the wallet.
        var amount = Math.Max(0, response.amountAdded);
        if (ProjectInstance<PlayerService>.Value is { } player)
        {
            player.Gems = player.Gems > int.MaxValue - amount ? int.MaxValue : player.Gems + amount;
        }

        var loc = ProjectInstance<LocalizationService>.Value;
        var title = loc?.GetTranslationText("promo_popup_redeem_success_title") ?? "";
        var message = loc?.GetTranslationText("promo_popup_redeem_success_description", amount) ?? "";
        Finish(new PromoCodeResult(true, title, message, amount));
        OnSpecificCodeSuccessfulRedeemed?.Invoke(code);
    }

    private void Finish(PromoCodeResult result) => OnRedeemFinished?.Invoke(result);

    private static RedeemResponse? Read(string body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("ok", out var ok)
                || ok.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return null;
            }

            return JsonSerializer.Deserialize<RedeemResponse>(body, WireJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
