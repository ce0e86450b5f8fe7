/*
 * Lays out a display scene from the stored hero objects. Register only hands Build to the scene
 * manager; Build sets up camera, floor and canvas, then loads each hero by its "Heroes/" path, so
 * those objects must be registered before the scene is built. Every hero found gets a HeroShowcase
 * move and a Caption, and both use the hero's index to pick a column.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Abilities;

namespace Towerstack.Game.Content;

/// <summary>
/// "HeroGallery": every hero side by side with its name and the cards it deals, each showing one of the moves
/// abilities drive (a cast, a held guard, the sword flourish), for a look or a screenshot.
/// </summary>
public static class HeroGallery
{
    public const string SceneName = "HeroGallery";
    private const float Spacing = 5f;

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 3.6f;
        cam.backgroundColor = Color.FromHex("#17203A");
        cam.transform.position = new Vector2(0, 1.2f);

        var floor = new GameObject("Floor").AddComponent<ShapeRenderer>();
        floor.points = ShapeRenderer.Box(20, 0.6f);
        floor.color = Color.FromHex("#2E3B5E");
        // With a height of 0.6, centring the box at -0.3 puts its top edge at y = 0, where the
        // heroes are placed.
        floor.transform.position = new Vector2(0, -0.3f);

        var canvas = DefaultControls.CreateCanvas("Gallery Canvas");
        var heroes = HeroArt.Heroes;
        for (int i = 0; i < heroes.Count; i++)
        {
            // Centres the row on x = 0. Three heroes stand at -5, 0 and 5; two stand at -2.5 and
            // 2.5, which is why the division is by 2f.
            float x = (i - (heroes.Count - 1) / 2f) * Spacing;
            var stored = Resources.Load("Heroes/" + heroes[i].id);
            // A hero that has no stored object is skipped, but its column stays empty because
            // positions come from the index.
            if (stored is null) continue;
            var hero = SceneObject.Instantiate(stored, new Vector2(x, 0), 0).GetComponent<BaseHero>()!;
            hero.gameObject.transform.localScale = new Vector2(1.6f, 1.6f);
            var show = hero.gameObject.AddComponent<HeroShowcase>();
            // Cycles through three moves, so a fourth hero would repeat the first one's. The 3 has
            // to match the values HeroShowcase.Move defines.
            show.move = (HeroShowcase.Move)(i % 3);
            Caption(canvas, heroes[i].id, show.move, hero, i, heroes.Count);
        }
    }

    private static void Caption(Canvas canvas, string id, HeroShowcase.Move move, BaseHero hero, int index, int count)
    {
        // Splits a canvas width of 1280 into equal columns and measures from the centre, matching
        // the 0.5 anchors below. With three heroes x is about -427, 0 and 427.
        float x = (index - (count - 1) / 2f) * 1280f / count;
        var name = DefaultControls.CreateText(id + " Name", canvas.transform, new Vector2(380, 44), id, 34, TextAnchor.MiddleCenter, FontStyle.Bold);
        var nr = name.rectTransform;
        nr.anchorMin = nr.anchorMax = new Vector2(0.5f, 1);
        nr.anchoredPosition = new Vector2(x, -50);
        var what = DefaultControls.CreateText(id + " Move", canvas.transform, new Vector2(380, 28), HeroShowcase.Describe(move), 18);
        what.color = DefaultControls.TextColor.WithAlpha(0.7f);
        var wr = what.rectTransform;
        wr.anchorMin = wr.anchorMax = new Vector2(0.5f, 1);
        wr.anchoredPosition = new Vector2(x, -88);

        var row = DefaultControls.CreateRect(id + " Cards", canvas.transform, new Vector2(380, 72));
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 0);
        row.anchoredPosition = new Vector2(x, 60);
        // The group spaces the tiles, so they get no positions of their own. Five cards take 5 *
        // 64 + 4 * 8 = 352 of the row's 380; a sixth would need 424.
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 8;
        layout.childAlignment = TextAnchor.MiddleCenter;
        foreach (var card in hero.abilities)
        {
            var tile = DefaultControls.CreateImage(card.title, row.transform, new Vector2(64, 64), Color.FromHex("#25304F"), 10);
            tile.gameObject.AddComponent<LayoutElement>().preferredWidth = 64;
            var icon = DefaultControls.CreateImage("Art", tile.transform, new Vector2(54, 54), Color.white);
            icon.sprite = CardArt(card);
        }
    }

    /// <summary>
    /// Gives null as soon as a step of the Face/Art path is missing, which leaves the tile without
    /// a picture instead of failing.
    /// </summary>
    private static Sprite? CardArt(AbstractAbility card) =>
        card.transform.Find("Face")?.Find("Art")?.GetComponent<Image>()?.sprite;
}
