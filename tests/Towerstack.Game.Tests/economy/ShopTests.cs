/*
 * Buys heroes, lootboxes and block skins through the shop's own buttons and checks each purchase
 * on the server, in UserDatabase and on screen. ShopRig starts the lobby with chosen balances,
 * finds cards by item id and opens the purchase question. A card's side is read from the name of
 * its parent object, Locked or Unlocked, so a sale is seen as the card moving across. The paid and
 * refused cases share one test body and part where the outcomes differ. Choosing an owned item is
 * followed further, into the stored preferences and, for heroes, into the lobby and a practice
 * match.
 */
using Towerstack.Client;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Tests.Ui;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;
using Towerstack.Protocol.Backend;

namespace Towerstack.Game.Tests.Economy;

/// <summary>The shop's panels against a real backend, through the lobby's and the panels' own buttons.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class ShopTests
{
    /// <summary>
    /// The hero costs 1500: 2000 coins leave 500, while 1499 is one coin short and must stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(2000, true)]
    [InlineData(1499, false)]
    public async Task A_hero_is_bought_in_its_description_only_when_the_backend_takes_the_price(int coins, bool sold)
    {
        await using var rig = await ShopRig.StartAsync(coins, 0);
        rig.Game.Click(rig.LobbyButton(ShopPanels.HeroesButtonName));
        var card = ShopRig.Card<HeroBuyCard>("HeroFungi");
        Assert.Equal("Locked", card.transform.parent!.gameObject.name);
        rig.Game.Click(card.button!);
        var description = ShopRig.Single<HeroDescription>();
        Assert.False(description.isHas);

        rig.Game.Click(description.button!);
        // Waits for the purchase flag and the loading panel together, since the checks below need
        // the answer fully handled.
        rig.Game.StepUntil(() => !description.isBuying && LobbyRig.LoadingPanels().Count == 0, "the purchase's answer");
        rig.Settle();

        var server = rig.OnServer();
        Assert.Equal(sold ? coins - 1500 : coins, server.Coins);
        Assert.Equal(server.Coins, UserDatabase.coins);
        Assert.Equal(sold, server.Items.ContainsKey("HeroFungi"));
        Assert.Equal(sold, UserDatabase.heroes.Contains("HeroFungi"));
        if (!sold)
        {
            // The backend's own word, and the description still there to try again.
            Assert.Equal([ItemCard.InsufficientFunds], LobbyRig.Warnings());
            Assert.True(description && description.button!.interactable);
            return;
        }
        Assert.Empty(LobbyRig.Warnings());

        // Closing the description (here by the back button) moves the card across; from there it opens the
        // description again, now to choose.
        rig.Game.Tap(KeyCode.Escape);
        rig.Game.Step(2);
        Assert.False(description);
        Assert.Equal("Unlocked", card.transform.parent!.gameObject.name);
        // The card loses its head once the hero is owned.
        Assert.Null(card.UIHead);
        rig.Game.Click(card.button!);
        rig.Game.Step();
        var again = ShopRig.Single<HeroDescription>();
        // The same button buys while isHas is false and chooses once it is true, so this has to
        // hold before the next click.
        Assert.True(again.isHas);
        rig.Game.Click(again.button!);
        rig.Game.Step(2);

        // The choice is kept under the local id Fungi, not the item id HeroFungi, both in memory
        // and in the preferences that outlast the run.
        Assert.Equal("Fungi", UserDatabase.chooseHeroId);
        Assert.Equal("Fungi", PlayerPrefs.GetString(UserDatabase.ChooseHeroKey));
        // Choosing a hero also closes the heroes panel and brings the lobby's buttons back.
        Assert.Empty(LobbyRig.Find<HeroesController>());
        Assert.True(rig.LobbyButton(ShopPanels.HeroesButtonName).gameObject.activeInHierarchy);
        // The group lobby's own figure on the centre stage is the chosen hero now.
        rig.Game.Step(2);
        var centre = Towerstack.Game.Online.UIGroup.instanceUIGroup!.centerHeroParent!;
        // Other sprites share the stage, so only names starting with "hero " are compared; exactly
        // one may remain, or two figures would be standing there.
        Assert.Equal(["hero Fungi"], centre.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>().Select(r => r.sprite!.name).Where(n => n.StartsWith("hero ", StringComparison.Ordinal)));

        // The next match shows the chosen hero beside the player's tower.
        var room = new OfflineRoom();
        // The room service is static and has to be in place before the scene is loaded.
        // Registering it with the host as a frame service lets it run with the game's frames.
        RoomNetwork.service = room;
        rig.Game.Host.AddFrameService(room);
        try
        {
            SceneManager.LoadScene("Offline");
            rig.Game.StepUntil(() => Level.instance is { isStart: true } && PlayerController.instance?.myPlayerTower?.hero is not null, "the practice match with its hero");
            Assert.StartsWith("Fungi", PlayerController.instance!.myPlayerTower!.hero!.gameObject.name, StringComparison.Ordinal);
        }
        finally
        {
            // Cleared even when the match fails to start, so the static service does not reach the
            // next test.
            RoomNetwork.service = null;
        }
    }

    [Fact]
    public async Task Buying_the_last_hero_for_sale_takes_the_sale_area_away_and_a_panel_with_nothing_for_sale_opens_without_it()
    {
        // The player already owns Fungi, which leaves Richard as the last hero for sale. The 2500
        // coins are exactly his price, hence the balance of 0 at the end.
        await using var rig = await ShopRig.StartAsync(2500, 0, before: r => r.StoreItem("HeroFungi", "Hero", "Fungi", 1));
        rig.Game.Click(rig.LobbyButton(ShopPanels.HeroesButtonName));
        rig.Game.Step();
        var panel = ShopRig.Single<HeroesController>();
        Assert.Equal("Unlocked", ShopRig.Card<HeroBuyCard>("HeroFungi").transform.parent!.gameObject.name);
        Assert.True(panel.locked);

        rig.Game.Click(ShopRig.Card<HeroBuyCard>("HeroRichard").button!);
        var description = ShopRig.Single<HeroDescription>();
        rig.Game.Click(description.button!);
        rig.Game.StepUntil(() => description.isHas, "the purchase");
        rig.Game.Click(description.closeButton!);
        rig.Game.Step(2);
        // The sale area is destroyed when its last card leaves, and converts to false from then
        // on.
        Assert.False(panel.locked);
        Assert.Equal(3, panel.unlockedParent!.childCount);
        Assert.Equal(0, UserDatabase.coins);

        panel.SelfDestroy();
        rig.Game.Step();
        rig.Game.Click(rig.LobbyButton(ShopPanels.HeroesButtonName));
        rig.Game.Step(2);
        var again = ShopRig.Single<HeroesController>();
        // A newly opened panel has to reach the same state from the owned heroes alone: no sale
        // area and the same three children on the owned side.
        Assert.False(again.locked);
        Assert.Equal(3, again.unlockedParent!.childCount);
    }

    [Fact]
    public async Task Two_quick_clicks_on_buy_make_one_purchase_and_the_box_can_be_opened_at_once()
    {
        await using var rig = await ShopRig.StartAsync(1000, 0);
        rig.AskToBuy(ShopPanels.ShopButtonName, "lootbox1");
        var open = LobbyRig.Find<LootBox>().Single(b => b.lootBoxId == "lootbox1");
        // No box is held yet, so it cannot be opened. The same button is checked again after the
        // purchase, without reopening the shop.
        Assert.False(open.button!.interactable);

        // The answer is kept back, so both clicks land while the first purchase is on its way.
        rig.Gate!.Hold(BackendRoutes.Purchase);
        var buy = ShopRig.BuyButton();
        rig.Game.Click(buy);
        // The first click disables the button at once, before any answer, and that is what makes
        // the second click harmless.
        Assert.False(buy.interactable);
        rig.Game.Click(buy);
        rig.Gate.Release(BackendRoutes.Purchase);
        rig.Game.StepUntil(() => LobbyRig.Warnings().Count > 0, "the purchase's answer");
        rig.Settle();

        var server = rig.OnServer();
        // Items maps an item id to its remaining uses, so 1 means a single box was granted.
        Assert.Equal(1, server.Items["lootbox1"]);
        // The box costs 300, so 1000 becomes 700; a second purchase would have left 400.
        Assert.Equal(700, server.Coins);
        Assert.Equal(700, UserDatabase.coins);
        Assert.Equal([BoxCard.SuccessText], LobbyRig.Warnings());
        // One sale must also leave one analytics event; a doubled click would show here as a
        // second buy_lootbox1.
        Assert.Equal(["buy_lootbox1"], rig.StoredEvents().Where(e => e.StartsWith("buy_", StringComparison.Ordinal)));
        Assert.Null(BaseBuyCard.confirmPanel);
        Assert.Equal(1, LootBoxesController.lootBoxes["lootbox1"]);
        Assert.True(open.button.interactable);
        Assert.Equal("1", open.UICount!.UIText!.text);
    }

    /// <summary>
    /// The skin costs 100, so the rows sit on both sides of the limit: 99 is refused and keeps its
    /// coins, 100 is enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public async Task A_block_skin_is_sent_for_only_when_the_coins_cover_it_and_once_bought_it_is_chosen(int coins, bool sold)
    {
        await using var rig = await ShopRig.StartAsync(coins, 0);
        rig.AskToBuy(ShopPanels.BlocksButtonName, "Block1");
        rig.Game.Click(ShopRig.BuyButton());
        rig.Game.StepUntil(() => LobbyRig.LoadingPanels().Count == 0, "the purchase to end");
        rig.Settle();

        var server = rig.OnServer();
        Assert.Equal(sold ? 0 : 99, server.Coins);
        Assert.Equal(server.Coins, UserDatabase.coins);
        Assert.Equal(sold, server.Items.ContainsKey("Block1"));
        // The question closes whether or not the skin was sold, unlike a hero's description, which
        // stays open after a refusal.
        Assert.Null(BaseBuyCard.confirmPanel);
        // A refused purchase must not be reported as a sale, so no buy_ event is stored for it.
        Assert.Equal(sold ? ["buy_Block1"] : [], rig.StoredEvents().Where(e => e.StartsWith("buy_", StringComparison.Ordinal)));
        var card = ShopRig.Card<BlockBuyCard>("Block1");
        if (!sold)
        {
            Assert.Equal([ItemCard.InsufficientFunds], LobbyRig.Warnings());
            Assert.Equal("Locked", card.transform.parent!.gameObject.name);
            return;
        }
        Assert.Equal("Unlocked", card.transform.parent!.gameObject.name);
        Assert.Equal(["Block1"], UserDatabase.blocks);

        rig.Game.Click(card.button!);
        rig.Game.Step(2);
        // As with heroes, the chosen id differs from the item id: "Block 1" with a space is kept
        // for the item Block1.
        Assert.Equal("Block 1", UserDatabase.chooseBlockLocalId);
        Assert.Equal("Block 1", PlayerPrefs.GetString(UserDatabase.ChooseBlockKey));
        Assert.Empty(LobbyRig.Find<BlocksController>());

        // Opened again, the panel puts the owned skin on the owned side before its first frame, and has nothing left
        // for sale but three skins.
        rig.Game.Click(rig.LobbyButton(ShopPanels.BlocksButtonName));
        rig.Game.Step();
        Assert.Equal("Unlocked", ShopRig.Card<BlockBuyCard>("Block1").transform.parent!.gameObject.name);
        Assert.Equal(3, LobbyRig.Find<BlockBuyCard>().Count(c => c.transform.parent!.gameObject.name == "Locked"));
    }
}
