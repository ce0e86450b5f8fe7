using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Ui;

/// <summary>
/// The desktop's back button (Esc, or Start/Back/B on a pad). One press does one thing: it answers "No" to an open
/// question, or closes the topmost panel, or takes the player from the in-match menu back to the match, or opens
/// that menu; in the lobby it steps back a screen or offers to quit. The end-of-match panel is left alone: its own buttons are the way out of a finished match.
/// </summary>
public sealed class BackButtonRouter : Component
{
    protected override void Update()
    {
        if (Pressed()) Back();
    }

    /// <summary>One press of the back button.</summary>
    public void Back()
    {
        // A card picked by key is put away first; the menu opens on the next press.
        if (Abilities.CardKeys.current?.Cancel() == true) return;
        if (TopPanel() is { } top)
        {
            Close(top);
            return;
        }
        if (OpenMenu() is { } menu)
        {
            menu.Resume();
            return;
        }
        if (MatchEnded()) return;
        if (UIModeSelection.instance is { } lobby && lobby)
        {
            lobby.Back();
            return;
        }
        ShowMenu();
    }

    /// <summary>Opens the in-match menu unless it is open already, so the menu button and Esc never stack two.</summary>
    public static void ShowMenu()
    {
        var controller = MatchContext.current.controller;
        if (controller?.baseCanvas is not { } canvas || !canvas.gameObject.activeInHierarchy || OpenMenu() is not null) return;
        controller.OpenSettings();
    }

    /// <summary>Whether anything (a message, a question, the menu, the end of the match) stands in front of play.</summary>
    public static bool AnyPanelOpen() => TopPanel() is not null || OpenMenu() is not null || MatchEnded();

    /// <summary>The message panel drawn on top: the highest canvas order, the newest among equals.</summary>
    public static AbstractPanel? TopPanel()
    {
        AbstractPanel? best = null;
        int bestOrder = int.MinValue;
        foreach (var panel in Open<AbstractPanel>())
        {
            int order = RootCanvas(panel)?.sortingOrder ?? 0;
            if (order < bestOrder) continue;
            best = panel;
            bestOrder = order;
        }
        return best;
    }

    public static LevelSettings? OpenMenu() => Open<LevelSettings>().FirstOrDefault();

    private static bool MatchEnded() => Open<EndGameController>().Any();

    private static void Close(AbstractPanel panel)
    {
        foreach (var handler in panel.GetComponents<IBackButtonHandler>())
            if (handler.OnBackButton()) return;
        // A question's second button is its "No"; the asker wired what "No" means.
        if (panel is UIWarningMessage { button2: { } no } && no && no.IsInteractable())
        {
            no.onClick.Invoke();
            return;
        }
        // A loading panel (a message with no button) cannot be waved away: its opener is still waiting for an answer.
        if (panel is UIWarningMessage && panel.GetComponentInChildren<Button>() is null) return;
        panel.SelfDestroy();
    }

    private static IEnumerable<T> Open<T>() where T : Component
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (!root.activeInHierarchy) continue;
            foreach (var found in root.GetComponentsInChildren<T>())
                if (found.isActiveAndEnabled && !found.IsDestroyed) yield return found;
        }
    }

    private static Canvas? RootCanvas(Component panel)
    {
        Canvas? root = null;
        for (var t = panel.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) root = canvas;
        return root;
    }

    private static bool Pressed()
    {
        foreach (var key in ControlBindings.BackKeys)
            if (Input.GetKeyDown(key)) return true;
        foreach (var button in ControlBindings.BackPadButtons)
            if (Input.GetButtonDown(button)) return true;
        return false;
    }
}
