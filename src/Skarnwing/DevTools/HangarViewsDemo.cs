using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Popups;
using Skarnwing.Hangar.Settings;

namespace Skarnwing.DevTools;

/// <summary>
/// Opens a window or popup over the real hangar once its plane is on show, to look at it where the player
/// meets it: the settings (signed out, or signed in through the local stand-ins), the delete popup with the
/// phrase half typed, the sign-in suggestion, the shop (also with a purchase's confirm screen over it), a one-time weapon offer, the premium pack offer, and the views no code opens yet (consent, a server notice, a download at 42.5%).
/// </summary>
public sealed class HangarViewsDemo : Component
{
    public const string Settings = "settings";
    public const string SettingsSignedIn = "settings-signed-in";
    public const string DeleteProgress = "delete-progress";
    public const string Consent = "consent";
    public const string ServerNotice = "server-notice";
    public const string Download = "download";
    public const string LoginSuggestion = "login-suggestion";
    public const string Shop = "shop";
    public const string ShopConfirm = "shop-confirm";
    public const string WeaponOffer = "weapon-offer";
    public const string PremiumPack = "premium-pack";

    /// <summary>Which of the views above to open.</summary>
    public string view = Settings;

    private int _frames;
    private bool _opened;

    /// <summary>Adds the demo to every "Hangar" scene the host builds from now on.</summary>
    public static void Attach(GameHost host, string view)
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(HangarViewsDemo)).AddComponent<HangarViewsDemo>().view = view;
            }
        };
    }

    protected override void OnUpdate()
    {
        if (_opened || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < 20)
        {
            return;
        }

        _opened = true;
        var windows = UIManagementService.Instance;
        switch (view)
        {
            case Settings:
                windows.ShowWindow(WindowNameConstants.Windows.SettingsWindow);
                break;
            case SettingsSignedIn:
                windows.ShowWindow<SettingsWindow>(WindowNameConstants.Windows.SettingsWindow)?.EnableCrossPlatformSaves();
                break;
            case DeleteProgress:
                windows.ShowWindow(WindowNameConstants.Windows.SettingsWindow);
                windows.ShowPopup<DeleteProgressPopup>(WindowNameConstants.Popups.DeleteProgressPopup, immediate: true,
                    onShowCallback: static popup => popup.confirmationInputField!.Text = "delete my acc");
                break;
            case Consent:
                windows.ShowPopup(WindowNameConstants.Popups.ConsentPopup);
                break;
            case ServerNotice:
                windows.ShowPopup<ServerNotificationPopup>(WindowNameConstants.Popups.ServerNotificationPopup,
                    onShowCallback: static popup => popup.SetNotificationType(ServerNotificationType.BadInternetConnection));
                break;
            case Shop:
                windows.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
                break;
            case ShopConfirm:
                // The 200-gem pack's button pressed: its spinner turns under the store's confirm screen.
                windows.ShowWindow<LiveOps.Shop.IAPShopWindow>(WindowNameConstants.Windows.IAPShopWindow)?
                    .iapButtons.Find(static b => b.type == LiveOps.IAPType.Gems200)?.OnBuy();
                break;
            case WeaponOffer:
                if (Core.Context.ProjectContext.Instance?.ActiveWeaponsGroup.list.Find(static w => w.id == "heavybomb") is { } bomb)
                {
                    LiveOps.OffersService.Instance?.ShowOffer(new LiveOps.WeaponOfferAdapter(bomb));
                }

                break;
            case PremiumPack:
                windows.ShowPopup(WindowNameConstants.Popups.PremiumPackPopup);
                break;
            case LoginSuggestion:
                windows.ShowPopup(WindowNameConstants.Popups.LoginSuggestionPopup);
                break;
            case Download:
                windows.ShowPopup<DownloadContentPopup>(WindowNameConstants.Popups.DownloadContentPopup,
                    onShowCallback: static popup => popup.UpdateProgress(42.5f));
                break;
        }
    }
}
