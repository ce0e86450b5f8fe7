/*
 * Drives the shop's lootboxes and reward containers through the lobby's own buttons, then compares
 * what the screen shows, the player state held in static fields and the balances the server
 * reports. The tests that need a backend start a rig through ShopRig, which can store items on the
 * server before the inventory is loaded, so the shop opens on a known state. OpenBox is the shared
 * path from a click on a box to a viewer filled with cards. Answers arrive while the game is
 * stepped, so a click that reaches the backend is followed by StepUntil or Settle before its
 * result is checked.
 */
using Towerstack.Engine.Animation;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Economy;
using Towerstack.Game.Tests.Ui;
using Towerstack.Testing.Backend;

namespace Towerstack.Game.Tests.Economy;

/// <summary>Opening lootboxes and reward containers against a real backend whose drop tables are fixed.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class LootBoxTests
{
    [Fact]
    public async Task A_box_shows_its_items_one_by_one_and_a_second_copy_of_its_hero_shows_the_crystals_the_backend_paid()
    {
        // Every lootbox1 holds the hero Fungi and 20 coins, so the second box's hero is a duplicate.
        await using var rig = await ShopRig.StartAsync(2000, 10, Seeds.HeroBoxes, before: r => r.StoreItem("lootbox1", "lootbox", "Lootbox", 2));
        rig.Game.Click(rig.LobbyButton(ShopPanels.ShopButtonName));
        var open = LobbyRig.Find<LootBox>().Single(b => b.lootBoxId == "lootbox1");
        Assert.Equal("2", open.UICount!.UIText!.text);

        var first = OpenBox(rig, open);
        Assert.Equal(["Fungi", "20 coins"], first.cardItems.Select(c => c.title));
        Assert.Equal("Fungi", first.UIItemName!.text);
        Assert.Contains("HeroFungi", UserDatabase.heroes);
        Assert.Empty(LobbyRig.Warnings());
        rig.Settle();
        Assert.Equal(rig.OnServer().Coins, UserDatabase.coins);
        // 2000 coins at the start plus the 20 from this box. The hero is new here, so nothing is
        // paid in its place.
        Assert.Equal(2020, UserDatabase.coins);

        // Card 1 comes in on the first tap; the second tap closes the viewer and uses the box up.
        rig.Game.Click(first.tapArea!);
        Assert.True(first.cardItems[1].card!.gameObject.activeSelf);
        Assert.Equal("20 coins", first.UIItemName.text);
        rig.Game.Click(first.tapArea!);
        rig.Game.Step(2);
        // A destroyed component converts to false, so this passes only once the viewer is gone.
        Assert.False(first);
        Assert.Equal(1, LootBoxesController.lootBoxes["lootbox1"]);
        Assert.True(open.gameObject.activeInHierarchy);
        Assert.Equal("1", open.UICount!.UIText!.text);

        var second = OpenBox(rig, open);
        Assert.Equal("Fungi", second.cardItems[0].title);
        rig.Settle();
        // Exactly one warning over both boxes: the first hero was new and raised none.
        Assert.Equal([ActiveLootBox.RefinedText], LobbyRig.Warnings());
        var server = rig.OnServer();
        // 10 crystals at the start plus 25 paid for the duplicate hero.
        Assert.Equal(10 + 25, server.Crystals);
        Assert.Equal(server.Crystals, UserDatabase.crystals);
        Assert.Equal(server.Coins, UserDatabase.coins);
        // The duplicate is turned into crystals and must not add a second entry to the owned
        // heroes.
        Assert.Equal(1, UserDatabase.heroes.Count(h => h == "HeroFungi"));

        second.Leave();
        rig.Game.Step(2);
        // With the last box used the button goes dead and the count badge is removed, rather than
        // left showing 0.
        Assert.Equal(0, LootBoxesController.lootBoxes["lootbox1"]);
        Assert.False(open.button!.interactable);
        Assert.Null(open.UICount);
    }

    [Fact]
    public async Task A_box_the_backend_will_not_open_closes_the_viewer_with_its_message_and_keeps_the_count()
    {
        // The device's count has to be set after StartAsync, because loading the inventory there
        // replaces all counts with fresh ones.
        await using var rig = await ShopRig.StartAsync(0, 0);
        // The device believes in a box the account does not hold.
        LootBoxesController.lootBoxes["lootbox2"] = 1;
        rig.Game.Click(rig.LobbyButton(ShopPanels.ShopButtonName));
        var open = LobbyRig.Find<LootBox>().Single(b => b.lootBoxId == "lootbox2");
        rig.Game.Click(open.button!);
        // Waits for both signs of the refusal, so the test does not depend on whether the viewer
        // closes before or after the message appears.
        rig.Game.StepUntil(() => LobbyRig.Find<ActiveLootBox>().Count == 0 && LobbyRig.Warnings().Count > 0, "the viewer to close");

        Assert.Equal(["you have no such container to open"], LobbyRig.Warnings());
        // A refused opening uses nothing up, so the count stays at 1 although the server holds no
        // such box.
        Assert.Equal(1, LootBoxesController.lootBoxes["lootbox2"]);
        Assert.True(open.gameObject.activeInHierarchy);
    }

    [Fact]
    public async Task A_held_reward_container_glows_until_a_tap_opens_it_and_pays_what_the_backend_granted()
    {
        // The container is stored in the callback that runs before the inventory is loaded; stored
        // later, it would be missing from UserDatabase.containers.
        await using var rig = await ShopRig.StartAsync(50, 0, before: r => r.StoreItem("coins.100.bonus", "Container", "100 coins bonus", 1));
        Assert.Contains("coins.100.bonus", UserDatabase.containers);
        rig.Game.Click(rig.LobbyButton(ShopPanels.ShopButtonName));
        rig.Game.Step();
        var widgets = LobbyRig.Find<CheckContainerEvent>();
        var held = widgets.Single(w => w.ID == "coins.100.bonus");
        var other = widgets.Single(w => w.ID == "crystals.20.bonus");
        Assert.NotNull(held.isHasObj);
        // The glow is the animator running with its is_reward flag set; a widget whose container
        // is not held has its animator switched off.
        Assert.True(held.animator!.enabled && held.animator.GetBool("is_reward"));
        Assert.Null(other.isHasObj);
        Assert.False(other.animator!.enabled);

        rig.Game.Click(held.button!);
        rig.Game.StepUntil(() => LobbyRig.Warnings().Count > 0, "the container's answer");
        rig.Settle();
        // 50 coins at the start plus the container's 100, checked on the device and on the server.
        Assert.Equal(150, UserDatabase.coins);
        Assert.Equal(150, rig.OnServer().Coins);
        Assert.Equal(["You got 100 coins!"], LobbyRig.Warnings());
        Assert.DoesNotContain("coins.100.bonus", UserDatabase.containers);
        Assert.False(held.isHasObj);
        Assert.False(held.animator.enabled);

        // Opened, the widget sends nothing more.
        rig.Game.Click(other.button!);
        rig.Game.Click(held.button!);
        rig.Settle();
        Assert.Empty(LobbyRig.LoadingPanels());
        Assert.Equal(150, rig.OnServer().Coins);
    }

    /// <summary>
    /// The first id begins with the Cyrillic letter U+0421, which looks like a Latin C; the same
    /// word in Latin letters finds nothing. Case counts too: Coins1 is found and coins1 is not.
    /// </summary>
    [Theory]
    [InlineData("\u0421rystals1", "10 crystals", "CR")]
    [InlineData("Crystals1", null, null)]
    [InlineData("Coins1", "20 coins", "CN")]
    [InlineData("Coins2", "40 coins", "CN")]
    [InlineData("coins1", null, null)]
    public void Currency_items_are_known_by_their_exact_id(string itemId, string? title, string? code)
    {
        // An unknown id gives null, and the null-conditional reads turn that into a null title and
        // code, as the failing rows expect.
        var found = GrantedCurrency.Find(itemId);
        Assert.Equal(title, found?.title);
        Assert.Equal(code, found?.code);
    }

    /// <summary>
    /// Clicks a box that must still have a copy left, checks that its button is hidden while the
    /// viewer is up, and returns once the opening has ended and the cards exist. Callers can then
    /// read cardItems straight away.
    /// </summary>
    private static ActiveLootBox OpenBox(LobbyRig rig, LootBox button)
    {
        rig.Game.Click(button.button!);
        var viewer = ShopRig.Single<ActiveLootBox>();
        Assert.False(button.gameObject.activeInHierarchy);
        rig.Game.StepUntil(() => !viewer.isOpening && viewer.cardItems.Length > 0, "the box to open");
        return viewer;
    }
}
