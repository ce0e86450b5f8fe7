using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>
/// A tower slot's interface over its camera's strip: the player's name, the next block picture and the block count
/// and height read-outs, on a panel at the top of the strip.
/// </summary>
public static class TowerPanel
{
    public static void Build(PlayerTower tower, Camera camera)
    {
        var canvas = DefaultControls.CreateCanvas("Tower Canvas", sortingOrder: 5, parent: tower.transform);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        tower.canvas = canvas;

        var panel = DefaultControls.CreateImage("Panel", canvas.transform, new Vector2(300, 92), Color.FromHex("#0E1526").WithAlpha(0.72f), 14);
        var rt = panel.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0, -10);

        var name = DefaultControls.CreateText("Name", panel.transform, new Vector2(190, 34), "", 22, TextAnchor.MiddleLeft, FontStyle.Bold);
        Place(name.rectTransform, new Vector2(14, -8));
        name.gameObject.AddComponent<TowerNameLabel>().tower = tower;

        var count = DefaultControls.CreateText("Blocks", panel.transform, new Vector2(90, 30), "0", 20, TextAnchor.MiddleLeft);
        Place(count.rectTransform, new Vector2(14, -50));
        count.gameObject.AddComponent<BlockInfo>().playerTower = tower;

        var height = DefaultControls.CreateText("Height", panel.transform, new Vector2(90, 30), "0m", 20, TextAnchor.MiddleLeft);
        Place(height.rectTransform, new Vector2(104, -50));
        height.gameObject.AddComponent<BlockInfoHeight>().playerTower = tower;

        var nextFrame = DefaultControls.CreateImage("Next Frame", panel.transform, new Vector2(76, 76), Color.FromHex("#1F2A44"), 10);
        var nf = nextFrame.rectTransform;
        nf.anchorMin = nf.anchorMax = nf.pivot = new Vector2(1f, 0.5f);
        nf.anchoredPosition = new Vector2(-8, 0);
        var next = DefaultControls.CreateImage("Next Block", nextFrame.transform, new Vector2(64, 64), Color.white);
        next.raycastTarget = false;
        next.gameObject.AddComponent<FitInside>().box = new Vector2(64, 64);
        tower.nextBlockImage = next;
    }

    private static void Place(RectTransform rt, Vector2 topLeft)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = topLeft;
    }
}
