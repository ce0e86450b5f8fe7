/*
 * Registers builders for the match menu and the loading screen under resource paths, then hands
 * the loaded results to a match. Register has to run before Attach, which looks both up by path.
 * The controller keeps the menu and the level keeps the loading screen, each as a prefab to use
 * later. The builders lay out the controls and pass the menu's buttons to LevelSettings without
 * adding click handlers themselves.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The in-match menu (opened under the base canvas by the menu button), the menu button itself, and the loading
/// screen shown on the way back to the lobby.
/// </summary>
public static class MatchMenuPrefab
{
    public const string MenuPath = "UI/LevelSettings";
    public const string LoadingPath = "UI/LoadScene";

    public static void Register()
    {
        Resources.Register(MenuPath, BuildMenu);
        Resources.Register(LoadingPath, BuildLoading);
    }

    /// <summary>Gives the match its menu, its menu button and its loading screen.</summary>
    public static void Attach(Canvas baseCanvas, PlayerController controller, Level level)
    {
        controller.settingsPrefab = Resources.Load(MenuPath);
        level.loadScenePrefab = Resources.Load(LoadingPath);
        // The menu button sits in the control band (MatchControls), where it covers no tower's panel.
    }

    private static GameObject BuildMenu()
    {
        // The menu root is a plain stretched rectangle without a canvas of its own, so it needs a
        // canvas above it in the hierarchy to fill.
        var root = new GameObject("Level Settings").AddComponent<RectTransform>();
        root.Stretch();
        var menu = root.gameObject.AddComponent<LevelSettings>();
        // At 0.45 alpha the match stays visible behind the menu.
        var backdrop = DefaultControls.CreateImage("Backdrop", root.transform, Vector2.Zero, new Color(0, 0, 0, 0.45f));
        backdrop.rectTransform.Stretch();
        ScreenDim.On(backdrop);
        var card = DefaultControls.CreateImage("Card", root.transform, new Vector2(420, 260), MessagePanelContent.CardColor, 22);
        card.outlineColor = EndPanelPrefab.Gold;
        card.outlineWidth = 4;
        var title = DefaultControls.CreateText("Title", card.transform, new Vector2(380, 50), "menu", 34, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.anchoredPosition = new Vector2(0, 80);
        // The buttons are 56 high and 76 apart, which leaves 20 between them; the lower one ends
        // at -104, inside the card's edge at -130.
        menu.resumeButton = DefaultControls.CreateButton("Resume Button", card.transform, new Vector2(300, 56), "back to the match", MessagePanelContent.YesColor);
        menu.resumeButton.rectTransform.anchoredPosition = new Vector2(0, 0);
        menu.exitButton = DefaultControls.CreateButton("Exit Button", card.transform, new Vector2(300, 56), "leave the match", MessagePanelContent.NoColor);
        menu.exitButton.rectTransform.anchoredPosition = new Vector2(0, -76);
        return root.gameObject;
    }

    private static GameObject BuildLoading()
    {
        // Unlike the menu, this brings its own canvas, sorted 50 above the end panel so that it
        // covers a result still on screen. Its backdrop is stretched over the whole canvas.
        var canvas = DefaultControls.CreateCanvas("Load Scene", EndPanelPrefab.SortingOrder + 50);
        DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, MessagePanelContent.CardColor).rectTransform.Stretch();
        var text = DefaultControls.CreateText("Text", canvas.transform, new Vector2(600, 80), "Loading...", 40, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.color = EndPanelPrefab.Gold;
        var spinner = DefaultControls.CreateRect("Spinner", canvas.transform, new Vector2(72, 72)).gameObject.AddComponent<LoadingSpinner>();
        spinner.color = EndPanelPrefab.Gold;
        spinner.rectTransform.anchoredPosition = new Vector2(0, -90);
        return canvas.gameObject;
    }
}
