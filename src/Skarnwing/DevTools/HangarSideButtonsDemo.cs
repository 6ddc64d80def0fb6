using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// The hangar's side buttons for looking at: the deathmatch button with three of five matches left and the
/// refill running, the same button out of matches with a rewarded ad ready or without one, the free button
/// still locked, or the pilot panel opened from the
/// real pilot button (a second plane owned), with the side buttons and the daily badge out of its way.
/// </summary>
public sealed class HangarSideButtonsDemo : Component
{
    public const string CountSceneName = "deathmatch-count";
    public const string OutSceneName = "deathmatch-out";
    public const string OutNoAdSceneName = "deathmatch-out-no-ad";
    public const string PilotPanelSceneName = "hangar-pilot-panel";
    public const string FreeLockedSceneName = "deathmatch-free-locked";

    private Mode _mode;
    private int _frames;
    private bool _done;

    public enum Mode
    {
        Count,
        OutOfMatches,
        OutOfMatchesNoAd,
        PilotPanel,
        FreeLocked,
    }

    public static void Attach(GameHost host, Mode mode)
    {
        ArgumentNullException.ThrowIfNull(host);
        var attached = false;
        host.Scenes.SceneBuilt += scene =>
        {
            if (attached || scene.Name != HangarScene.Name)
            {
                return;
            }

            attached = true;
            new SceneObject(nameof(HangarSideButtonsDemo)).AddComponent<HangarSideButtonsDemo>()._mode = mode;
        };
    }

    protected override void OnUpdate()
    {
        if (_done || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < 20)
        {
            return;
        }

        _done = true;
        var wallet = PlayerService.Instance;
        var now = TimeUtils.TotalSeconds(DateTime.SpecifyKind(GameService.Instance.LocalNow, DateTimeKind.Unspecified));
        switch (_mode)
        {
            case Mode.Count:
                wallet.AvailableDeathmatchCount = 3;
                wallet.LastDeathmatchTime = now - 7 * 60 - 25;
                break;
            case Mode.OutOfMatches or Mode.OutOfMatchesNoAd:
                wallet.AvailableDeathmatchCount = 0;
                wallet.LastDeathmatchTime = now - 4 * 60;
                break;
            case Mode.FreeLocked:
                ShowFreeLocked();
                return;
            default:
                OpenPilotPanel();
                return;
        }

        // The count is the button's to show; it reads it again as a refill would.
        Host.Scenes.FindObjectOfType<Deathmatch.UI.UiDeathmatchButton>()?.Refill();
    }

    // Under the rework balance at level 12 the free button is the one in use; here the match opens at 20.
    private void ShowFreeLocked()
    {
        // The remote values pin the balance at start-up; the switch is read anew on every call, so it turns here.
        Core.Saves.SaveService.SaveInt("reworkBalance", 1);
        Core.Saves.SaveService.SaveInt("level", 12);
        Host.Scenes.FindObjectOfType<Hangar.UI.HangarHUD>()?.UpdateLoc();
        GameService.Instance.DeathmatchConfiguration._unlockLevel = 20;
        Host.Scenes.FindObjectOfType<Deathmatch.UI.UiDeathmatchButton>()?.SceneObject.SetActive(false);
        if (Host.Scenes.FindObjectOfType<Deathmatch.UI.UiDeathmatchButtonFree>(includeInactive: true) is { } free)
        {
            free.SceneObject.SetActive(false);
            free.Show();
        }

        // The requirement is written at start and on a language change; the level moved since.
        Core.Composition.ProjectInstance<Core.Localization.LocalizationService>.Value?.OnLocalizationChanged();
    }

    private void OpenPilotPanel()
    {
        var context = ProjectContext.Instance!;
        var second = context.ActivePlaneConfigsGroup.GetBy(1)!.id;
        context.planeSaves!.AddPlane(second);
        var binder = Host.Scenes.FindObjectOfType<HangarPilotsBinder>();
        binder?.Refresh();
        binder?.TogglePanel();
    }
}
