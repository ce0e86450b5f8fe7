/*
 * Registers a factory for each hero look, which builds a root with the hero component and a child
 * with the picture and idle motion. Keeping the motion on the child leaves the root's own
 * transform alone.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;

namespace Towerstack.Game.Content;

/// <summary>The stored hero objects "Heroes/{id}": the figure, its hero component and its idle motion.</summary>
public static class HeroPrefabs
{
    public static void Register()
    {
        foreach (var look in HeroArt.Heroes)
        {
            var l = look;
            Resources.Register("Heroes/" + l.id, () => Build(l));
        }
    }

    private static GameObject Build(HeroLook look)
    {
        var root = new GameObject(look.id);
        if (look.id == "Dov") root.AddComponent<Dov>();
        else root.AddComponent<BaseHero>();
        var figure = new GameObject("Figure");
        figure.transform.SetParent(root.transform, false);
        figure.transform.localPosition = new Vector2(0, 1f);
        var sr = figure.AddComponent<SpriteRenderer>();
        // 96 pixels at 48 per unit make the figure 2 units tall; raised by 1, its feet stand at
        // the root's origin.
        sr.sprite = Sprite.Create(HeroArt.Figure(look), 48, "hero " + look.id);
        sr.sortingOrder = 20;
        var idle = figure.AddComponent<HeroIdle>();
        // Gives 1.3, 1.55 and 1.8 for the three heroes, so they do not move in step.
        idle.period = 1.3f + 0.25f * HeroArt.Heroes.ToList().IndexOf(look);
        return root;
    }
}
