using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Economy;

/// <summary>
/// A shop panel with owned cards (which choose) and cards for sale (which buy). A bought card moves across once and
/// never back; when nothing is left for sale the "for sale" area goes, header and all.
/// </summary>
public class ItemShop : BaseShop
{
    public static ItemShop? itemShopInstance;

    public Transform? unlockedParent;
    public GameObject? locked;
    public HorizontalLayoutGroup? group;

    protected override void OnAwake()
    {
        itemShopInstance = this;
        group = unlockedParent?.parent?.GetComponent<HorizontalLayoutGroup>();
        if (locked && locked!.transform.childCount == 1) Destroy(locked.transform.GetChild(0).gameObject);
    }

    protected void TransferAll(IEnumerable<string> unlockedCards)
    {
        foreach (var id in unlockedCards.ToList())
        {
            // An owned item this panel has no card for (or whose card belonged to a panel since closed) is skipped.
            if (!ItemCard.cards.TryGetValue(id, out var card) || !card || !IsMine(card)) continue;
            TransferToUnlocked(card, false);
        }
    }

    public virtual void TransferToUnlocked(BaseBuyCard card, bool rebuild)
    {
        if (unlockedParent is null) return;
        card.transform.SetParent(unlockedParent, false);
        if (card.UIHead) DestroyImmediate(card.UIHead);
        card.UIHead = null;
        if (card.button is { } button)
        {
            button.onClick.RemoveAllListeners();
            if (card.addListener) button.onClick.AddListener(card.ChooseItem);
        }
        card.OnUnlocked();
        if (locked && CardsLeftForSale() == 0) Destroy(locked);
        if (rebuild) Canvas.ForceUpdateCanvases();
    }

    private int CardsLeftForSale() => locked!.GetComponentsInChildren<BaseBuyCard>(includeInactive: true).Count(c => c.transform.parent == locked.transform);

    private bool IsMine(BaseBuyCard card) => card.GetComponentInParent<ItemShop>() == this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (itemShopInstance == this) itemShopInstance = null;
    }
}
