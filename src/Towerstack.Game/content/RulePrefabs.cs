/*
 * Registers builders for two stored objects that RuleZones loads by path and hands to a tower's
 * rules. The statistics label is a UI card whose two texts are given to a TextChangeAnimation; the
 * cross is a world sprite drawn from RuleArt. Register must run before either path is loaded.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The stored objects of the rules: the statistics text shown over an ended tower and the cross left where a
/// block was lost.
/// </summary>
public static class RulePrefabs
{
    public const string StatisticTowerPath = "Rules/StatisticTower";
    public const string CrossPath = "Rules/Cross";

    /// <summary>How tall a cross stands in the world.</summary>
    public const float CrossSize = 1.6f;

    private static readonly RunOnce Registration = new();

    public static void Register()
    {
        // RuleZones.Attach calls Register for every tower it equips, hence the RunOnce.
        Registration.Run(() =>
        {
            Resources.Register(StatisticTowerPath, BuildStatisticTower);
            Resources.Register(CrossPath, BuildCross);
        });
    }

    private static GameObject BuildStatisticTower()
    {
        var go = new GameObject("Statistic Tower");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(280, 110);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        var back = go.AddComponent<Image>();
        back.color = Color.FromHex("#0E1526").WithAlpha(0.78f);
        back.cornerRadius = 16;
        back.raycastTarget = false;

        var name = DefaultControls.CreateText("Name", go.transform, new Vector2(260, 36), "", 22, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Name hangs from the top edge and the main text stands on the bottom one. With their
        // margins they take 8 + 36 and 8 + 56, 108 of the card's 110, so a larger box for either
        // makes them overlap.
        name.rectTransform.anchorMin = name.rectTransform.anchorMax = name.rectTransform.pivot = new Vector2(0.5f, 1f);
        name.rectTransform.anchoredPosition = new Vector2(0, -8);
        name.raycastTarget = false;

        var main = DefaultControls.CreateText("Text", go.transform, new Vector2(260, 56), "", 36, TextAnchor.MiddleCenter, FontStyle.Bold);
        main.rectTransform.anchorMin = main.rectTransform.anchorMax = main.rectTransform.pivot = new Vector2(0.5f, 0f);
        main.rectTransform.anchoredPosition = new Vector2(0, 8);
        main.color = Color.FromHex("#FFD54A");
        main.raycastTarget = false;

        // Added last, since it needs both texts; they stay empty until something writes to them.
        var label = go.AddComponent<TextChangeAnimation>();
        label.textUI = main;
        label.otherUIText = new[] { name };
        return go;
    }

    private static GameObject BuildCross()
    {
        var go = new GameObject("Cross");
        var sr = go.AddComponent<SpriteRenderer>();
        // The second argument is pixels per world unit: 64 / 1.6 = 40, so the 64-pixel texture
        // stands 1.6 units tall. Dividing by CrossSize keeps that height if CrossPixels changes.
        sr.sprite = Sprite.Create(RuleArt.Cross, RuleArt.CrossPixels / CrossSize, "cross");
        sr.sortingOrder = 30;
        return go;
    }
}
