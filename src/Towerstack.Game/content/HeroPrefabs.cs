/*
 * Registers a builder for each hero in HeroArt.Heroes and assembles the object that other code
 * loads by hero id. The root carries the hero component and the animator, with the aura and the
 * figure as children and the prop under the figure. HeroAnimations addresses those children by
 * path, so their names and nesting are part of the contract with its clips.
 */
using System.Numerics;
using Towerstack.Engine.Animation;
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
        // Only "Dov" has a component type of its own; the variable is a BaseHero either way, so
        // the rest of the setup is shared.
        var hero = look.id == "Dov" ? root.AddComponent<Dov>() : root.AddComponent<BaseHero>();
        hero.abilities = AbilityCards.Load(HeroCards.Of(look.id).ToArray());

        var aura = new GameObject(HeroAnimations.AuraPath);
        aura.transform.SetParent(root.transform, false);
        aura.transform.localPosition = new Vector2(0, 1f);
        // Starts at zero scale and is therefore invisible until a clip scales it up.
        aura.transform.localScale = Vector2.Zero;
        var glow = aura.AddComponent<ShapeRenderer>();
        glow.points = Enumerable.Range(0, 20).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 20), MathF.Sin(i * MathF.Tau / 20)) * 0.95f).ToArray();
        glow.color = look.body.Shade(1.5f).WithAlpha(0.3f);
        glow.outlineColor = look.body.Shade(1.7f).WithAlpha(0.85f);
        glow.sortingOrder = 19;

        var figure = new GameObject("Figure");
        figure.transform.SetParent(root.transform, false);
        figure.transform.localPosition = new Vector2(0, 1f);
        var sr = figure.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(HeroArt.Figure(look), 48, "hero " + look.id);
        sr.sortingOrder = 20;
        var idle = figure.AddComponent<HeroIdle>();
        // Staggers the idle motion by list position, 1.3, 1.55, 1.8 and so on, so that heroes side
        // by side don't move in step.
        idle.period = 1.3f + 0.25f * HeroArt.Heroes.ToList().IndexOf(look);

        // Held at the hand on the tower's side; it turns about its grip.
        var prop = new GameObject("Prop");
        // This parent and the two object names form "Figure/Prop", the path the rotation curves
        // use; a rename or another parent would leave the prop still.
        prop.transform.SetParent(figure.transform, false);
        prop.transform.localPosition = new Vector2(0.62f, -0.1f);
        // Matches the angle of the Idle clip, so the prop doesn't jump when the animator takes
        // over.
        prop.transform.localRotation = HeroAnimations.RestAngle;
        var held = prop.AddComponent<SpriteRenderer>();
        held.sprite = new Sprite(HeroProps.Prop(look.headgear), new Rect(0, 0, HeroProps.Width, HeroProps.Height), new Vector2(0.5f, 0.1f), 48, "prop " + look.id);
        // Orders 19, 20 and 21 put the aura behind the figure and the prop in front.
        held.sortingOrder = 21;

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = HeroAnimations.Build();
        hero.animator = animator;
        return root;
    }
}
