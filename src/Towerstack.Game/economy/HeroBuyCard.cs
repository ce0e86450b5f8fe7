using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Economy;

/// <summary>A hero card: its button opens the hero's description, where the hero is bought or chosen.</summary>
public sealed class HeroBuyCard : ItemCard
{
    public GameObject? heroDescriptionPrefab;
    public GameObject? shop;

    protected override void Awake()
    {
        base.Awake();
        if (!addListener) button?.onClick.AddListener(OpenHeroCard);
    }

    // Moving to the owned side clears the button; the description still opens from there.
    public override void OnUnlocked()
    {
        if (!addListener) button?.onClick.AddListener(OpenHeroCard);
    }

    public void OpenHeroCard()
    {
        if (heroDescriptionPrefab is null) return;
        if (!shop)
        {
            var top = transform;
            while (top.parent is not null) top = top.parent;
            shop = top.gameObject;
        }
        shop!.SetActive(false);
        var description = Instantiate(heroDescriptionPrefab).GetComponent<HeroDescription>()!;
        description.itemId = itemId;
        description.virtualCurrency = virtualCurrency;
        description.price = price;
        description.shop = shop;
        description.card = this;
    }
}
