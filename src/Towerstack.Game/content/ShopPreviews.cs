/*
 * Registers scenes that show the lobby with one shop panel already open. Each scene hands
 * LobbyPreviews an action on the lobby's UIModeSelection, which opens the panel and, in some
 * scenes, goes on to a single card. The lootbox scene also copies a stored viewer and feeds it a
 * made-up result from a coroutine.
 */
using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// "ShopPreview", "BlocksPreview", "PurchasePreview", "HeroesPreview", "HeroPreview" and "LootBoxPreview": the shop's panels over the
/// lobby, without signing in, for a look or a screenshot. The lootbox preview shows a box of three items, on its
/// second card.
/// </summary>
public static class ShopPreviews
{
    public static void Register()
    {
        SceneManager.Register("ShopPreview", _ => Build(lobby => lobby.OpenShop()));
        SceneManager.Register("BlocksPreview", _ => Build(lobby => lobby.OpenBlocks()));
        SceneManager.Register("HeroesPreview", _ => Build(lobby => lobby.OpenHeroes()));
        SceneManager.Register("PurchasePreview", _ => Build(lobby =>
        {
            // The panel opens before the card is looked up. With no card stored as "Block2"
            // nothing is bought and the blocks panel simply stays open.
            lobby.OpenBlocks();
            ItemCard.cards.GetValueOrDefault("Block2")?.Buy();
        }));
        SceneManager.Register("HeroPreview", _ => Build(lobby =>
        {
            lobby.OpenHeroes();
            ItemCard.cards.GetValueOrDefault("HeroFungi")?.GetComponent<HeroBuyCard>()?.OpenHeroCard();
        }));
        SceneManager.Register("LootBoxPreview", _ => Build(lobby =>
        {
            lobby.OpenShop();
            // Without a stored viewer the action ends here, before the controller is hidden, so
            // the plain shop remains.
            if (Resources.Load(ShopReveal.ViewerPath + "lootbox1")?.GetComponent<ActiveLootBox>() is not { } prefab) return;
            LootBoxesController.instance?.gameObject.SetActive(false);
            var viewer = SceneObject.Instantiate(prefab);
            // Reveal supplies the result, so the viewer must not start an unlock of its own.
            viewer.unlockOnStart = false;
            viewer.StartCoroutine(Reveal(viewer));
        }));
    }

    private static IEnumerator Reveal(ActiveLootBox viewer)
    {
        // Real-time waits ignore the time scale. The items are granted after 1.2 s and the single
        // NextItem call follows 1 s later, at about 2.2 s.
        yield return new WaitForSecondsRealtime(1.2f);
        // The third id begins with the Cyrillic letter U+0421, not a Latin C, so a Latin spelling
        // would not match it.
        viewer.ShowGranted(new ContainerUnlockResult("lootbox1",
        [
            new InventoryItem("Coins2", "Currency", "1", "40 coins", null),
            new InventoryItem("HeroRichard", "Hero", "2", "Richard", null),
            new InventoryItem("\u0421rystals1", "Currency", "3", "10 crystals", null),
        ], new Dictionary<string, int>()));
        yield return new WaitForSecondsRealtime(1.0f);
        viewer.NextItem();
    }

    private static void Build(Action<UIModeSelection> open) => LobbyPreviews.Build(open);
}
