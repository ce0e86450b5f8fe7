using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>
/// A tower slot's interface over its camera's strip: the player's name, the block count and height read-outs and
/// the next block picture, on a panel at the top of the strip. The canvas is scaled so a phone-width reference box
/// always fits inside the strip, so the panel stays whole and legible from one to four strips and at any window size.
/// </summary>
public static class TowerPanel
{
    /// <summary>The box every strip is guaranteed to hold, in canvas units; the panel is designed inside it.</summary>
    public static readonly Vector2 Reference = new(360, 540);

    public static readonly Vector2 PanelSize = new(340, 70);

    public static void Build(PlayerTower tower, Camera camera)
    {
        var canvas = DefaultControls.CreateCanvas("Tower Canvas", sortingOrder: 5, parent: tower.transform);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = Reference;
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        tower.canvas = canvas;

        // Nearly opaque: through a see-through panel the sky's snowflakes and stars read as specks on the figures.
        var panel = DefaultControls.CreateImage("Panel", canvas.transform, PanelSize, Color.FromHex("#0E1526").WithAlpha(0.96f), 14);
        panel.raycastTarget = false;
        var rt = panel.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0, -8);

        var name = DefaultControls.CreateText("Name", panel.transform, new Vector2(250, 28), "", 20, TextAnchor.MiddleLeft, FontStyle.Bold);
        Place(name.rectTransform, new Vector2(14, -4));
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 14;
        name.resizeTextMaxSize = 20;
        name.gameObject.AddComponent<TowerNameLabel>().tower = tower;

        ReadOut(panel, "Blocks", "BLOCKS", "0", 14).gameObject.AddComponent<BlockInfo>().playerTower = tower;
        ReadOut(panel, "Height", "HEIGHT", "0m", 146).gameObject.AddComponent<BlockInfoHeight>().playerTower = tower;

        var nextFrame = DefaultControls.CreateImage("Next Frame", panel.transform, new Vector2(58, 58), Color.FromHex("#1F2A44"), 10);
        nextFrame.raycastTarget = false;
        var nf = nextFrame.rectTransform;
        nf.anchorMin = nf.anchorMax = nf.pivot = new Vector2(1f, 0.5f);
        nf.anchoredPosition = new Vector2(-6, 0);
        var next = DefaultControls.CreateImage("Next Block", nextFrame.transform, new Vector2(48, 48), Color.white);
        next.raycastTarget = false;
        next.gameObject.AddComponent<FitInside>().box = new Vector2(48, 48);
        tower.nextBlockImage = next;
    }

    /// <summary>A small caption with the figure beside it; returns the figure's text for its read-out.</summary>
    private static Text ReadOut(Image panel, string name, string caption, string start, float x)
    {
        var label = DefaultControls.CreateText(name + " Caption", panel.transform, new Vector2(62, 30), caption, 14, TextAnchor.MiddleLeft);
        label.color = DefaultControls.TextColor.WithAlpha(0.65f);
        label.raycastTarget = false;
        Place(label.rectTransform, new Vector2(x, -34));
        var figure = DefaultControls.CreateText(name, panel.transform, new Vector2(70, 30), start, 22, TextAnchor.MiddleLeft, FontStyle.Bold);
        figure.raycastTarget = false;
        Place(figure.rectTransform, new Vector2(x + 62, -34));
        return figure;
    }

    private static void Place(RectTransform rt, Vector2 topLeft)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = topLeft;
    }
}
