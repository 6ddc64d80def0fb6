/*
 * Checks the two hangar signs of a seasonal code: a cap on the plane on show and a speech bubble
 * that a timed loop brings up over it. Start builds a shop game, then saves the seasonal code and
 * the code remembered as used, which decide together with the promo settings and the plane's
 * ownership what appears. Bubble and Cap fetch the two objects from the hangar, and the tests move
 * game time forward to meet the loop.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Promo;
using Skarnwing.Tests.Hangar.Tutorials;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.LiveOps.Shop;

namespace Skarnwing.Tests.LiveOps.Promo;

/// <summary>The seasonal promo code in the hangar: the cap on the plane on show and the bubble of the 10-s loop.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SeasonalPromoTests
{
    /// <summary>
    /// Plain http is accepted here because the host is the loopback address.
    /// </summary>
    private const string Endpoint = "http://127.0.0.1:9/promo";
    private const string Secret = "t3st-secret-0f-28-characters";

    [Fact]
    public void The_bubble_shows_the_code_over_the_cap_for_three_seconds_after_every_ten()
    {
        using var game = Start("Winter26");
        var bubble = Bubble(game);
        var cap = Cap(game);
        Assert.False(bubble.IsShown);

        game.Harness.RunUntil(() => bubble.IsShown, 10.5f, "The bubble");
        Assert.True(cap.SceneObject.ActiveSelf);
        Assert.Same(cap.Transform, bubble.Target);
        Assert.Equal("Winter26", bubble.promocodeText!.Text);
        Assert.True(bubble.SceneObject.ActiveSelf);
        Assert.Equal(1f, bubble.canvasGroup!.Alpha);
        // It points at the cap: the cap's place on screen, above the middle of the plane.
        var screen = game.Harness.Find<HangarHUD>()!.GetComponent<Skarnwing.Engine.Ui.RectTransform>()!;
        Assert.InRange(bubble.rectTransform!.AnchoredPosition.Y, 0f, screen.Rect.Height / 2f);

        // Counted from the moment the bubble appears, it is still up at 2.8 s, gone at 3.2 s,
        // still gone at 12.8 s and back at 13.3 s. The ten seconds thus run from its hiding, which
        // puts about 13 s between one showing and the next.
        game.Harness.RunSeconds(2.8f);
        Assert.True(bubble.IsShown);
        game.Harness.RunSeconds(0.4f);
        Assert.False(bubble.IsShown);
        Assert.False(bubble.SceneObject.ActiveSelf);
        game.Harness.RunSeconds(9.6f);
        Assert.False(bubble.IsShown);
        game.Harness.RunSeconds(0.5f);
        Assert.True(bubble.IsShown);
    }

    /// <summary>
    /// The cap depends on the seasonal code alone, so it stays on for a used code, a plane not
    /// bought or codes switched off. The bubble needs all of them right: "Spring27" shows although
    /// "WINTER26" is remembered, because it is a different code.
    /// </summary>
    [Theory]
    // santa code, remembered as used, promo settings, the next plane (not bought) -> cap, bubble
    [InlineData("Winter26", "WINTER26", true, false, true, false)]
    [InlineData("Winter26", "", true, true, true, false)]
    [InlineData("Winter26", "", false, false, true, false)]
    [InlineData("ab", "", true, false, false, false)]
    [InlineData("", "", true, false, false, false)]
    [InlineData("Spring27", "WINTER26", true, false, true, true)]
    public void The_cap_follows_the_event_and_the_bubble_needs_a_fresh_code_a_bought_plane_and_codes_on(
        string code, string used, bool promoOn, bool notBought, bool cap, bool bubble)
    {
        using var game = Start(code, promoOn, used);
        if (notBought)
        {
            UiPlaneSelector.Instance!.carousel!.Next();
            // The carousel needs time to bring in the next plane, and Cap below reads the current
            // plane, so the wait also covers the moment when there is none.
            game.Harness.RunUntil(() => UiPlaneSelector.Instance is { isBought: false, CurrentPlaneOnSelector: not null }, 3f, "The next plane");
        }

        game.Harness.RunSeconds(10.2f);
        Assert.Equal(cap, Cap(game).SceneObject.ActiveSelf);
        Assert.Equal(bubble, Bubble(game).IsShown);
    }

    [Fact]
    public void The_endpoint_answering_for_the_code_takes_the_bubble_away_for_good_and_another_plane_takes_it_down()
    {
        using var game = Start("Winter26");
        game.Http.PostAnswer = (_, _) => HttpResult.FromResponse(200, body: "{\"ok\":false,\"error\":\"already_redeemed\"}");
        var bubble = Bubble(game);
        game.Harness.RunUntil(() => bubble.IsShown, 10.5f, "The bubble");
        UiPlaneSelector.Instance!.carousel!.Next();
        // Two frames are far less than the three seconds of a showing, so it is the change of
        // plane that hides the bubble.
        game.Harness.RunFrames(2);
        Assert.False(bubble.IsShown);

        UiPlaneSelector.Instance.carousel.Back();
        // One full round of showing and pause is about 13 s, so this limit leaves room for the
        // worst case.
        game.Harness.RunUntil(() => bubble.IsShown, 13.5f, "The bubble again");
        // This is "Winter26" in upper case, so the endpoint's refusal marks the seasonal code as
        // used and ends the showing.
        PromoService.Instance.RedeemCode("WINTER26");
        game.Harness.RunFrames(10);
        Assert.False(bubble.IsShown);
        Assert.Equal("WINTER26", SaveService.LoadString(SantaPromoMemento.LastUsedKey, ""));
        game.Harness.RunSeconds(21f);
        Assert.False(bubble.IsShown);
        // Using the code up does not end the event, so the cap stays on.
        Assert.True(Cap(game).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Behind_the_camera_the_bubble_goes_transparent_and_in_front_it_follows_its_target()
    {
        using var game = Start("Winter26");
        var bubble = Bubble(game);
        var camera = Skarnwing.Core.Utils.CameraCache.Main!.Transform;
        var target = new SceneObject("Target").Transform;
        // Ten units behind the camera. A point there can still project onto the screen, so the
        // bubble has to be hidden by its alpha.
        target.Position = camera.Position - camera.Forward * 10f;
        bubble.TryShowPromocode(target, "Winter26");
        game.Harness.RunFrames(2);
        Assert.Equal(0f, bubble.canvasGroup!.Alpha);

        target.Position = camera.Position + camera.Forward * 30f;
        game.Harness.RunFrames(2);
        Assert.Equal(1f, bubble.canvasGroup.Alpha);
        var first = bubble.rectTransform!.AnchoredPosition;
        target.Position += camera.Right * 3f;
        game.Harness.RunFrames(2);
        // The target moved while the bubble was already open, so its place must be worked out
        // again as frames run and not just once on opening.
        Assert.True(bubble.rectTransform.AnchoredPosition.X > first.X + 10f);
    }

    [Fact]
    public void The_cap_never_flies()
    {
        using var game = Start("Winter26");
        game.Harness.LoadScene(SceneNames.Gameplay);
        // Inactive objects are included because the expected cap is switched off; without that the
        // wait would time out. It also makes sure that at least one marker exists, since
        // Assert.All passes on an empty list.
        game.Harness.RunUntil(() => game.Harness.Find<SantaMarker>(includeInactive: true) is not null, 10f, "A plane in the level");
        var caps = new List<SantaMarker>();
        game.Harness.Host.Scenes.FindObjectsOfType(caps, includeInactive: true);
        Assert.All(caps, m => Assert.False(m.SceneObject.ActiveSelf));
    }

    private static SantaPromocode Bubble(ShopGame game) => game.Harness.Find<HangarHUD>()!.santaPromocode!;

    /// <summary>
    /// Finds the cap even when it is switched off, so that tests can read its state; a plane must
    /// be on the selector.
    /// </summary>
    private static SantaMarker Cap(ShopGame game) =>
        UiPlaneSelector.Instance!.CurrentPlaneOnSelector!.SceneObject.GetComponentInChildren<SantaMarker>(includeInactive: true)!;

    // The remote configuration writes its own seasonal code at start-up; the test's comes after it.
    private static ShopGame Start(string code, bool promoOn = true, string used = "")
    {
        var game = new ShopGame(h => TutorialsDone.Seed(h.Preferences), settings =>
        {
            // Without this section promo codes are off, while the seasonal code below is still
            // saved.
            if (promoOn)
            {
                settings.PromoCode = new PromoCodeSettings { Endpoint = Endpoint, Secret = Secret };
            }
        });
        SaveService.SaveString(SantaPromoMemento.SantaCodeKey, code);
        SaveService.SaveString(SantaPromoMemento.LastUsedKey, used);
        return game;
    }
}
