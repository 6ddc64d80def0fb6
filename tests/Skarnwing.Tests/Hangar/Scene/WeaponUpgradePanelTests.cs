/*
 * Checks the panel that upgrades a mounted weapon, first its text formats on plain data and then
 * its behaviour in a running hangar. StartInHangar boots the game and hands out the weapon in slot
 * i1 with its config; a click on that slot selects it and brings up the panel, from which the
 * upgrade is bought. The weapon handed out is the live object, so its level changes under the
 * test, and levels needed later are copied first. StoredLevel reads the saved document instead, to
 * prove that a change was written.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Upgrades;
using Skarnwing.Tests.Harness;
using Skarnwing.Weapon;

namespace Skarnwing.Tests.Hangar.Scene;

/// <summary>
/// The selected weapon's upgrade panel: its number formats, and on the real hangar the slide-in on a click
/// on the plane's bomb slot, the upgrade by mouse and by U, and the gems popup when coins are short.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class WeaponUpgradePanelTests
{
    /// <summary>
    /// Rates of at least one shot a second are given per second, slower ones per minute: a delay of
    /// 0.3 gives 1 / 0.3, or 3.33/sec, and a delay of 2 gives 60 / 2, or 30/min. A delay of 0 has
    /// no rate and reads N/A.
    /// </summary>
    [Theory]
    [InlineData(1f, "1/sec")]
    [InlineData(2f, "30/min")]
    [InlineData(0f, "N/A")]
    [InlineData(0.3f, "3.33/sec")]
    public void The_fire_rate_reads_per_second_or_per_minute(float delay, string text)
    {
        // The same data serves as current and next level, so no gain is added to the text.
        var data = new WeaponData { shootDelay = delay };
        Assert.Equal(text, UiWeaponUpgrade.SpeedText(data, data));
    }

    /// <summary>
    /// A gain of zero gives an empty text, so nothing like + 0 is shown.
    /// </summary>
    [Theory]
    [InlineData(2f, "<color=green> + 2</color>")]
    [InlineData(1.5f, "<color=green> + 1.5</color>")]
    [InlineData(0f, "")]
    public void A_gain_is_green_and_whole_or_with_one_decimal(float gain, string text) =>
        Assert.Equal(text, UiWeaponUpgrade.GainText(sameLevel: false, gain));

    [Fact]
    public void The_next_levels_rate_and_fragments_carry_their_gains()
    {
        var cur = new WeaponData { damage = 10, shootDelay = 0.5f, fragments = 2, price = 100 };
        var next = new WeaponData { damage = 12, shootDelay = 0.25f, fragments = 5, price = 200 };
        Assert.Equal("10<color=green> + 2</color>", UiWeaponUpgrade.DamageText(cur, next));
        // The gain is taken between rates, not delays: 1 / 0.5 is 2 and 1 / 0.25 is 4, so it is 2.
        Assert.Equal("2/sec<color=green> + 2</color>", UiWeaponUpgrade.SpeedText(cur, next));
        // The fragments text leads with the next level's count, 5, and its gain over 2, whereas
        // damage and rate lead with the current value.
        Assert.Equal("5<color=green> + 3</color>", UiWeaponUpgrade.FragmentsText(cur, next));
        Assert.Equal("10", UiWeaponUpgrade.DamageText(cur, cur));
    }

    [Fact]
    public void Clicking_a_mounted_weapon_slides_the_panel_in_and_the_upgrade_button_pays_raises_and_saves()
    {
        using var game = StartInHangar(out var bomb, out var config);
        var panel = HangarSceneContext.Instance!.weaponUpgrade!;
        var slot = BombSlot();
        Assert.False(panel.SceneObject.ActiveSelf);

        game.Ui.Click(slot);
        var rect = panel.SceneObject.GetComponent<Skarnwing.Engine.Ui.RectTransform>()!;
        // The position is noted before the half second runs, as it is the starting point that the
        // finished slide is compared with.
        var start = rect.AnchoredPosition.X;
        game.RunSeconds(0.5f);
        Assert.True(panel.SceneObject.ActiveSelf);
        // It comes in from the right (an out-expo ease covers most of the way in its first frames).
        Assert.True(start > rect.AnchoredPosition.X + 20f, "start " + start);
        Assert.Equal(WeaponUpgradePanelBuilder.RestingPosition.X, rect.AnchoredPosition.X, 0.5f);
        // Stored levels count from 0 and shown levels from 1, hence the + 1 here and the + 2 on
        // the slot after one upgrade.
        Assert.Equal((bomb.level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.level!.Text);

        var upgraded = 0;
        panel.OnUpgraded += () => upgraded++;
        var coins = PlayerService.Instance.Coins;
        var price = config.GetData(bomb.level + 1).price;
        // Copied into a local because the upgrade raises the level on this same bomb object.
        var level = bomb.level;
        game.Ui.Click(panel.upgradeBtn!);
        game.RunFrames(2);

        Assert.Equal(coins - price, PlayerService.Instance.Coins);
        Assert.Equal(level + 1, bomb.level);
        Assert.Equal(level + 1, StoredLevel(bomb.id));
        Assert.Equal((level + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), slot.level!.Text);
        Assert.Equal(1, upgraded);

        // U presses the same button.
        Tap(game, Key.U);
        // A second upgrade went through without selecting the weapon again, so the panel stays
        // usable after a purchase.
        Assert.Equal(level + 2, StoredLevel(bomb.id));
        Assert.Equal(2, upgraded);

        // Escape drops the selection and the panel goes.
        Tap(game, Key.Escape);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void At_the_last_level_the_panel_shows_the_note_instead_of_the_button_and_no_gains()
    {
        using var game = StartInHangar(out var bomb, out var config);
        // The level is set before the click, so the panel is filled with the weapon already at its
        // last level.
        bomb.level = config.MaxLevel;
        game.Ui.Click(BombSlot());
        game.RunSeconds(0.5f);

        var panel = HangarSceneContext.Instance!.weaponUpgrade!;
        Assert.True(panel.maxInfo!.ActiveSelf);
        Assert.False(panel.upgradeBtn!.SceneObject.ActiveSelf);
        // Gains are written inside a color tag, so a text without that word carries no gain.
        Assert.DoesNotContain("color", panel.damage!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("color", panel.speed!.Text, StringComparison.Ordinal);
        // The next level stops at the last one and does not run past the config's data.
        Assert.Equal(config.MaxLevel, panel.GetNextLevel());
    }

    [Fact]
    public void Coins_short_open_the_gems_popup_for_the_rounded_up_gem_price_and_its_confirm_upgrades()
    {
        using var game = StartInHangar(out var bomb, out var config, coins: 0, gems: 100);
        game.Ui.Click(BombSlot());
        game.RunSeconds(0.5f);
        var panel = HangarSceneContext.Instance!.weaponUpgrade!;
        var price = config.GetData(bomb.level + 1).price;
        var level = bomb.level;
        game.Ui.Click(panel.upgradeBtn!);
        game.RunUntil(() => UIManagementService.Instance.GetView<BuyUpgradeByGemsPopup>(WindowNameConstants.Popups.BuyUpgradeByGemsPopup)
            ?.State == WindowState.Open, 2f, "The gems popup");
        var popup = UIManagementService.Instance.GetView<BuyUpgradeByGemsPopup>(WindowNameConstants.Popups.BuyUpgradeByGemsPopup)!;
        // Dividing by 100.0 keeps the fraction for Ceiling: 250 coins give 2.5 and so 3 gems,
        // where whole-number division would give 2.
        Assert.Equal((int)Math.Ceiling(price / 100.0), popup.GemPrice);
        // Opening the popup must not upgrade anything yet; that happens on the Enter below.
        Assert.Equal(level, bomb.level);

        Tap(game, Key.Enter);
        game.RunSeconds(1f);
        Assert.Equal(100 - popup.GemPrice, PlayerService.Instance.Gems);
        Assert.Equal(0, PlayerService.Instance.Coins);
        Assert.Equal(level + 1, StoredLevel(bomb.id));
    }

    [Fact]
    public void Mounting_by_mouse_moves_a_stock_weapon_onto_the_plane_and_saves_it()
    {
        using var game = StartInHangar(out _, out _);
        var gun = PlaneSaves.NewWeapon("machinegun");
        ProjectContext.Instance!.planeSaves!.OwnedWeapons.Add(gun);
        var hub = HangarSceneContext.Instance!;
        // The weapon was put straight into the save, so the stock's slots have to be refreshed
        // before it can be clicked.
        hub.hangarInventory!.RefreshContentInSlots();
        var target = hub.planeInventory!.slotViews.Find(v => v.slotId == AttachmentIndex.i2)!;

        game.Ui.Click(hub.hangarInventory.slotViews[0]);
        game.RunFrames(1);
        // Selecting the stock weapon marks the plane's slot as available, and the second click
        // then mounts it there.
        Assert.True(target.IsMarkedAvailable);
        game.Ui.Click(target);
        game.RunFrames(2);

        var stored = SerializationExtensions.TryRead<PlaneSaves>(SaveService.LoadString(PlaneSaves.SaveKey, ""))!;
        // The move is checked in three places: the stored equipment, the weapon on the plane
        // model, and the stock, which must no longer list it.
        Assert.Contains(stored.GetInventoryForCurrent()!.equipment, e => e.id == gun.id && e.slotId == AttachmentIndex.i2);
        Assert.Equal("machinegun", hub.plane!.attachments!.GetWeaponBy(AttachmentIndex.i2)!.Config!.id);
        Assert.DoesNotContain(hub.hangarInventory.repository!.Data!.equipment, e => e.id == gun.id);
    }

    /// <summary>
    /// Slot i1 is also where StartInHangar finds the bomb it hands out, so the two must stay on the
    /// same slot.
    /// </summary>
    private static UiInventorySlot BombSlot() =>
        HangarSceneContext.Instance!.planeInventory!.slotViews.Find(v => v.slotId == AttachmentIndex.i1)!;

    private static int StoredLevel(string id) =>
        SerializationExtensions.TryRead<PlaneSaves>(SaveService.LoadString(PlaneSaves.SaveKey, ""))!.OwnedWeapons.Single(w => w.id == id).level;

    private static void Tap(GameHarness game, Key key)
    {
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.Release(key);
        game.RunFrames(1);
    }

    /// <summary>
    /// The values are written before Start, so that the boot reads them. The bomb and its config
    /// can only be looked up once the hangar is running, since they come from the loaded save.
    /// </summary>
    private static GameHarness StartInHangar(out EquippablePersistantData bomb, out WeaponConfig config, int coins = 12500,
        int gems = 0)
    {
        var game = new GameHarness();
        game.Preferences.SetInt("level", 9);
        Tutorials.TutorialsDone.Seed(game.Preferences);
        game.Preferences.SetInt("gems", gems);
        game.Preferences.SetInt("coins", coins);
        game.Start();
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        // Gives the scene's fade-in time to end, so that the mouse clicks of the tests reach the
        // slots.
        game.RunSeconds(1.2f);
        var saves = ProjectContext.Instance!.planeSaves!;
        // The equipment entry only links an id to a slot, so ToPersistant is used to find the
        // owned weapon that carries the level. Single requires exactly one entry in the slot.
        var entry = saves.GetInventoryForCurrent()!.equipment.Single(e => e.slotId == AttachmentIndex.i1);
        bomb = entry.ToPersistant(saves)!;
        config = bomb.GetConfig()!;
        return game;
    }
}
