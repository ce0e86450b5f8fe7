using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Economy;

namespace Towerstack.Game.Content;

/// <summary>Puts the hero the player just chose on the lobby's stage, in place of the one standing there.</summary>
public sealed class StageHero : Component
{
    public const string FigureName = "Hero";

    protected override void OnEnable() => ShopChoice.HeroChosen += Show;

    protected override void OnDisable() => ShopChoice.HeroChosen -= Show;

    private void Show(string localId)
    {
        var prefab = Resources.Load("Heroes/" + localId) ?? Resources.Load("Heroes/" + UserDatabase.DEFAULT_HERO);
        if (prefab is null) return;
        foreach (var old in gameObject.Scene?.GetRootGameObjects().Where(g => g.name == FigureName).ToList() ?? []) Destroy(old);
        var figure = Instantiate(prefab, new Vector2(0, -0.72f), 0);
        figure.name = FigureName;
        figure.transform.localScale = new Vector2(0.8f, 0.8f);
    }
}
