using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>
/// A row of hearts on the tower's canvas, under its panel. Each full heart sits on a dim one, so a lost life
/// leaves a visible gap and the lives left are seen at a glance.
/// </summary>
public static class HeartIcons
{
    public const float Size = 34;
    public const float Gap = 6;

    public static Engine.Scenes.GameObject[] Build(PlayerTower tower, int count)
    {
        var canvas = tower.canvas;
        if (canvas is null) return Array.Empty<Engine.Scenes.GameObject>();
        var sprite = Sprite.Create(RuleArt.Heart, RuleArt.HeartPixels / 1f, "heart");
        var row = DefaultControls.CreateRect("Hearts", canvas.transform, new Vector2(count * (Size + Gap), Size));
        row.anchorMin = row.anchorMax = row.pivot = new Vector2(0.5f, 1f);
        // Tucked right under the panel: a new block appears a little lower, and a tall one reached the old row.
        row.anchoredPosition = new Vector2(0, -84);

        var hearts = new Engine.Scenes.GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var slot = DefaultControls.CreateImage("Heart Slot " + i, row.transform, new Vector2(Size, Size), RuleArt.HeartSpent);
            slot.sprite = sprite;
            slot.raycastTarget = false;
            var rt = slot.rectTransform;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 0.5f);
            rt.anchoredPosition = new Vector2(Gap / 2 + i * (Size + Gap), 0);

            var heart = DefaultControls.CreateImage("Heart " + i, slot.transform, new Vector2(Size, Size), RuleArt.HeartRed);
            heart.sprite = sprite;
            heart.raycastTarget = false;
            heart.rectTransform.Stretch();
            hearts[i] = heart.gameObject;
        }
        return hearts;
    }
}
