using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Ui;

/// <summary>
/// The desktop's back button (Esc, or Start/Back/B on a pad): it answers "No" to an open question, closes the
/// topmost panel, and otherwise opens the in-match menu. One press does one of these, never two.
/// </summary>
public sealed class BackButtonRouter : Component
{
    /// <summary>The menu this router opened, so a second press closes it instead of stacking another.</summary>
    public GameObject? openMenu;

    protected override void Update()
    {
        if (Pressed()) Back();
    }

    /// <summary>One press of the back button.</summary>
    public void Back()
    {
        var top = TopPanel();
        if (top is not null)
        {
            Close(top);
            return;
        }
        if (openMenu is { IsDestroyed: false } menu && menu.activeInHierarchy)
        {
            Destroy(menu);
            openMenu = null;
            return;
        }
        OpenMenu();
    }

    /// <summary>Opens the in-match menu through the level's controller, remembering what it made.</summary>
    public void OpenMenu()
    {
        if (openMenu is { IsDestroyed: false } open && open.activeInHierarchy) return;
        var controller = PlayerController.instance;
        var parent = controller?.baseCanvas;
        if (controller is null || parent is null) return;
        var before = new HashSet<Transform>(Children(parent));
        controller.OpenSettings();
        openMenu = Children(parent).FirstOrDefault(c => !before.Contains(c))?.gameObject;
    }

    /// <summary>Whether any panel (a message, a question, a menu) stands in front of the match.</summary>
    public static bool AnyPanelOpen() => OpenPanels().Any();

    /// <summary>The panel drawn on top: the highest canvas order, the newest among equals.</summary>
    public static AbstractPanel? TopPanel()
    {
        AbstractPanel? best = null;
        int bestOrder = int.MinValue;
        foreach (var panel in OpenPanels())
        {
            int order = RootCanvas(panel)?.sortingOrder ?? 0;
            if (order < bestOrder) continue;
            best = panel;
            bestOrder = order;
        }
        return best;
    }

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

    private static IEnumerable<AbstractPanel> OpenPanels()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (!root.activeInHierarchy) continue;
            foreach (var panel in root.GetComponentsInChildren<AbstractPanel>())
                if (panel.isActiveAndEnabled) yield return panel;
        }
    }

    private static Canvas? RootCanvas(AbstractPanel panel)
    {
        Canvas? root = null;
        for (var t = panel.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) root = canvas;
        return root;
    }

    private static IEnumerable<Transform> Children(Transform parent)
    {
        for (int i = 0; i < parent.childCount; i++) yield return parent.GetChild(i);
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
