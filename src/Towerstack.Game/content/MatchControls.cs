using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The local player's controls: the band of on-screen buttons along the bottom of the base canvas (move left and
/// right, turn, drop fast, menu), the keyboard and gamepad map that drives the same actions, and the back button.
/// </summary>
public static class MatchControls
{
    public const float BarHeight = 120;

    private static readonly Vector2 ButtonSize = new(118, 92);
    private static readonly Color MoveColor = Color.FromHex("#3C7DD9");
    private static readonly Color TurnColor = Color.FromHex("#8A5CD6");
    private static readonly Color DropColor = Color.FromHex("#D9733C");
    private static readonly Color MenuColor = Color.FromHex("#4A5568");

    /// <summary>How many cards the hand holds.</summary>
    public const int CardSlots = 3;

    public static void Build(Canvas baseCanvas, PlayerController controller, Level? level = null)
    {
        var swipe = controller.gameObject.AddComponent<SwipeController>();
        swipe.playerController = controller;
        // A tap lasts well under a third of a second, so it never repeats; a hold then slides the block briskly.
        swipe.pressDelayTime = 0.3f;
        swipe.pressingSpeed = 0.08f;
        var map = controller.gameObject.AddComponent<InputMap>();
        map.swipeController = swipe;
        controller.gameObject.AddComponent<BackButtonRouter>();

        var band = DefaultControls.CreateImage("Control Bar", baseCanvas.transform, Vector2.Zero, Color.FromHex("#0B1020").WithAlpha(0.55f));
        var rt = band.rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, BarHeight);
        rt.anchoredPosition = Vector2.Zero;
        band.gameObject.AddComponent<ControlBar>().height = BarHeight;

        Steer(band, map, ControlAction.Left, "←", MoveColor, new Vector2(0, 0), 16);
        Steer(band, map, ControlAction.Right, "→", MoveColor, new Vector2(0, 0), 16 + ButtonSize.X + 14);
        Steer(band, map, ControlAction.QuickFall, "DROP", DropColor, new Vector2(1, 0), -16);
        Steer(band, map, ControlAction.Turn, "TURN", TurnColor, new Vector2(1, 0), -16 - ButtonSize.X - 14);

        var menu = Labelled(band, "Menu", "MENU", "Esc", MenuColor, new Vector2(104, 64), 24);
        Place(menu.rectTransform, new Vector2(0.5f, 0), 0);
        menu.onClick.AddListener(BackButtonRouter.ShowMenu);

        var keys = controller.gameObject.AddComponent<Abilities.CardKeys>();
        keys.inputMap = map;
        if (level is not null) level.abilityDivs = CardHand(band);
    }

    /// <summary>
    /// The card slots, in the band between the left-hand steering buttons and the menu, and the keys that play
    /// cards, between the menu and the right-hand buttons.
    /// </summary>
    private static Transform[] CardHand(Image band)
    {
        var slots = new Transform[CardSlots];
        float width = AbilityCards.CardSize.X, gap = 10;
        for (int i = 0; i < CardSlots; i++)
        {
            var slot = DefaultControls.CreateImage("Card Slot " + (i + 1), band.transform, AbilityCards.CardSize, Color.white.WithAlpha(0.06f), 12);
            slot.raycastTarget = false;
            slot.outlineColor = Color.white.WithAlpha(0.18f);
            slot.outlineWidth = 1;
            var rt = slot.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
            rt.pivot = new Vector2(0.5f, 0.5f);
            float fromMenu = 52 + 18 + width / 2 + (CardSlots - 1 - i) * (width + gap);
            rt.anchoredPosition = new Vector2(-fromMenu, BarHeight / 2);
            slots[i] = slot.transform;
        }
        var hint = DefaultControls.CreateText("Card Keys", band.transform, new Vector2(230, 96),
            "CARDS\n1 2 3  pick\n← →  aim\nEnter  play · Esc  back", 15, TextAnchor.MiddleLeft);
        hint.color = DefaultControls.TextColor.WithAlpha(0.75f);
        hint.raycastTarget = false;
        var hr = hint.rectTransform;
        hr.anchorMin = hr.anchorMax = new Vector2(0.5f, 0);
        hr.pivot = new Vector2(0, 0.5f);
        hr.anchoredPosition = new Vector2(52 + 22, BarHeight / 2);
        return slots;
    }

    private static void Steer(Image band, InputMap map, ControlAction action, string label, Color color, Vector2 corner, float x)
    {
        var button = Labelled(band, action.ToString(), label, ControlBindings.KeyHint(action), color, ButtonSize, label.Length == 1 ? 44 : 26);
        Place(button.rectTransform, corner, x);
        var control = button.gameObject.AddComponent<ControlButton>();
        control.action = action;
        control.inputMap = map;
    }

    /// <summary>A button with its big label above and the keys that do the same below.</summary>
    private static Button Labelled(Image band, string name, string label, string keys, Color color, Vector2 size, int fontSize)
    {
        var button = DefaultControls.CreateButton(name, band.transform, size, label, color, fontSize);
        var text = button.GetComponentInChildren<Text>()!;
        text.rectTransform.Stretch(6, 24, 6, 2);
        var hint = DefaultControls.CreateText("Keys", button.transform, Vector2.Zero, keys, 15);
        hint.rectTransform.Stretch(4, 4, 4, size.Y - 26);
        hint.color = DefaultControls.TextColor.WithAlpha(0.8f);
        hint.raycastTarget = false;
        text.raycastTarget = false;
        return button;
    }

    private static void Place(RectTransform rt, Vector2 corner, float x)
    {
        rt.anchorMin = rt.anchorMax = corner;
        rt.pivot = new Vector2(corner.X, 0);
        rt.anchoredPosition = new Vector2(x, (BarHeight - rt.sizeDelta.Y) / 2);
    }
}
