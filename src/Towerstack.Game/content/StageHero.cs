using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Economy;
using Towerstack.Game.Online;

namespace Towerstack.Game.Content;

/// <summary>
/// Shows the skin or hero the player just chose in the shop: through the group lobby, which shows it to every member,
/// or, in a lobby without its room side (the previews), by putting the hero on the centre stage itself.
/// </summary>
public sealed class StageHero : Component
{
    public const string FigureName = "Hero";
    public const string CentreSlotName = "Centre Slot";

    protected override void OnEnable()
    {
        ShopChoice.HeroChosen += ShowHero;
        ShopChoice.BlockChosen += ShowBlock;
    }

    protected override void OnDisable()
    {
        ShopChoice.HeroChosen -= ShowHero;
        ShopChoice.BlockChosen -= ShowBlock;
    }

    private static void ShowBlock(string localId)
    {
        if (UIGroup.instanceUIGroup is { } group && group) group.NetworkInstantiate(UIGroup.BlockPath);
    }

    private void ShowHero(string localId)
    {
        if (UIGroup.instanceUIGroup is { } group && group)
        {
            group.NetworkInstantiate(UIGroup.HeroPath);
            return;
        }
        var centre = gameObject.Scene?.GetRootGameObjects().FirstOrDefault(g => g.name == CentreSlotName)?.transform;
        var prefab = Resources.Load("Heroes/" + localId) ?? Resources.Load("Heroes/" + UserDatabase.DEFAULT_HERO);
        if (centre is null || prefab is null) return;
        for (int i = centre.childCount - 1; i >= 0; i--) Destroy(centre.GetChild(i).gameObject);
        Instantiate(prefab, centre).name = FigureName;
    }
}
