/*
 * Drives the promo code input in a running shop game, and the seasonal code that is saved behind
 * it. Start builds a game with an endpoint and a secret and puts a canned answer in place of the
 * network; a test then types a code, presses the button, runs frames and reads the posted bodies,
 * the controls and the saved strings. The seasonal theory needs no game, so it sets up and resets
 * the static SaveService itself.
 */
using System.Text.Json.Nodes;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Promo;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.LiveOps.Shop;

namespace Skarnwing.Tests.LiveOps.Promo;

/// <summary>The hangar's promo field and the seasonal code it announces.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PromoFieldTests
{
    private const string Endpoint = "https://promo.test/redeem";

    /// <summary>
    /// In these rows the event turns active at three characters, while availability depends on the
    /// remembered code: "ab" is available without an event, and "abc" against a remembered "ABC"
    /// keeps its event but is no longer available.
    /// </summary>
    [Theory]
    // remote code, remembered code -> active event, available code
    [InlineData("", "", false, null)]
    [InlineData("ab", "", false, "ab")]
    [InlineData("abc", "", true, "abc")]
    [InlineData("abc", "ABC", true, null)]
    [InlineData("winter", "AUTUMN", true, "winter")]
    public void The_seasonal_code_is_announced_until_its_upper_case_form_is_remembered(string code, string used, bool active, string? available)
    {
        SaveService.Initialize(new Skarnwing.Engine.Persistence.InMemoryPreferenceStore(), new Skarnwing.Engine.Persistence.InMemoryPreferenceStore(),
            new ManualTimeProvider());
        try
        {
            SaveService.SaveString("santaCode", code);
            SaveService.SaveString("LastUsedSantaCode", used);
            Assert.Equal(active, SantaPromoMemento.HasActivePromoEvent());
            Assert.Equal(!active, SantaPromoMemento.IsSantaDisableByRemoteConfig());
            Assert.Equal(available, SantaPromoMemento.GetAvailablePromoCode());
            // Marking a code that is not the announced one must leave the remembered value alone.
            SantaPromoMemento.TryMarkAsUsed("other");
            Assert.Equal(used, SaveService.LoadString("LastUsedSantaCode", ""));
        }
        finally
        {
            // The store is static, so it is reset even when an assertion fails; otherwise the next
            // test would start on these values.
            SaveService.Reset();
        }
    }

    [Fact]
    public void Apply_sends_the_trimmed_upper_case_code_clears_the_field_and_shows_the_outcome()
    {
        using var game = Start(_ => HttpResult.FromResponse(200, body: "{\"ok\":true,\"amountAdded\":25}"));
        var field = game.Harness.Find<PromoCodeInput>()!;
        field.codeInputField!.Text = " abc ";
        game.Harness.RunFrames(2);
        Assert.True(field.applyButton!.Interactable);

        field.applyButton.Press();
        game.Harness.RunFrames(10);

        Assert.Equal("ABC", JsonNode.Parse(game.Http.PostBodies.Single())!["code"]!.GetValue<string>());
        Assert.Equal("", field.codeInputField.Text);
        Assert.False(field.loading!.ActiveSelf);
        Assert.True(field.promoPopup!.SceneObject.ActiveSelf);
        Assert.Contains("25", field.promoPopup.descriptionText!.Text);
    }

    [Fact]
    public void Spaces_only_send_nothing_and_show_no_loading()
    {
        using var game = Start(_ => HttpResult.FromResponse(200, body: "{\"ok\":true,\"amountAdded\":25}"));
        var field = game.Harness.Find<PromoCodeInput>()!;
        field.codeInputField!.Text = "   ";
        game.Harness.RunFrames(2);
        // Spaces leave the button enabled, so blank input is turned away on the press and not by
        // the button.
        Assert.True(field.applyButton!.Interactable);
        field.applyButton.Press();
        game.Harness.RunFrames(5);
        Assert.Empty(game.Http.PostBodies);
        Assert.False(field.loading!.ActiveSelf);
    }

    [Fact]
    public void An_expired_seasonal_code_is_remembered_as_used()
    {
        using var game = Start(_ => HttpResult.FromResponse(200, body: "{\"ok\":false,\"error\":\"expired\"}"));
        // Saved once the game is up, because start-up writes a seasonal code of its own.
        SaveService.SaveString("santaCode", "winter");
        var field = game.Harness.Find<PromoCodeInput>()!;
        field.codeInputField!.Text = "Winter";
        field.applyButton!.Press();
        game.Harness.RunFrames(10);
        // The typed "Winter" and the saved "winter" agree in upper case, so even a refusal uses
        // the code up.
        Assert.Equal("WINTER", SaveService.LoadString("LastUsedSantaCode", ""));
        Assert.Null(SantaPromoMemento.GetAvailablePromoCode());
    }

    [Fact]
    public void Without_a_secret_the_field_is_not_offered()
    {
        // The endpoint alone is not enough: with no secret set the input is not found in the
        // scene.
        using var game = new ShopGame(settings: s => s.PromoCode = new PromoCodeSettings { Endpoint = Endpoint });
        Assert.Null(game.Harness.Find<PromoCodeInput>());
    }

    private static ShopGame Start(Func<string, HttpResult> answer)
    {
        var game = new ShopGame(settings: s => s.PromoCode =
            new PromoCodeSettings { Endpoint = Endpoint, Secret = "t3st-secret-0f-28-characters" });
        game.Http.PostAnswer = (_, body) => answer(body);
        return game;
    }
}
