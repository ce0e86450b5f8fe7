/*
 * Drives each component through its hooks using three flags on it: Awoken, EnabledNotified and
 * Started. Creation, activation and enabling all lead to Activate, which runs Awake and OnEnable
 * and queues the component; RunPendingStarts then calls Start and registers it in the phase lists.
 * Deactivate and TearDown take it out again. Hooks may themselves add or disable things, so flags
 * are set before a call and checked again after it.
 */
namespace Towerstack.Engine.Scenes;

/// <summary>Calls the lifecycle hooks at the right moments and keeps the per-step phase lists current.</summary>
internal sealed class Lifecycle
{
    private List<Component> _pendingStart = new();
    private List<Component> _startScratch = new();

    public PhaseList FixedUpdates { get; } = new(HookMask.FixedUpdate);

    public PhaseList Updates { get; } = new(HookMask.Update);

    public PhaseList LateUpdates { get; } = new(HookMask.LateUpdate);

    public void ComponentAdded(Component c)
    {
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    public void TreeCreated(GameObject root)
    {
        if (!root.activeInHierarchy) return;
        ActivateTree(root);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        // The snapshot lets hooks add components; a new one is activated through ComponentAdded.
        foreach (var c in go.Components.ToArray()) Activate(c);
        foreach (var child in go.transform.Children.ToArray()) ActivateTree(child.gameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        if (!go.activeSelf) return;
        foreach (var c in go.Components.ToArray()) Deactivate(c);
        Runtime.Current.Coroutines.StopAllOn(go);
        foreach (var child in go.transform.Children.ToArray()) DeactivateTree(child.gameObject);
    }

    public void HierarchyActivationChanged(GameObject go, bool active)
    {
        if (active) ActivateTree(go);
        else
        {
            // The object itself is already inactive here; walk it regardless of its own flag.
            foreach (var c in go.Components.ToArray()) Deactivate(c);
            Runtime.Current.Coroutines.StopAllOn(go);
            foreach (var child in go.transform.Children.ToArray()) DeactivateTree(child.gameObject);
        }
    }

    public void EnabledChanged(Component c, bool enabled)
    {
        // On an inactive object only the flag changes; Activate reads it once the object becomes
        // active.
        if (!c.gameObject.activeInHierarchy) return;
        if (enabled) Activate(c);
        else Deactivate(c);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", c.Awake);
            // Awake runs even on a disabled component and may deactivate its own object, in which
            // case OnEnable has to wait.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (!c.enabled || c.EnabledNotified) return;
        c.EnabledNotified = true;
        Guard(c, "OnEnable", c.OnEnable);
        if (c.IsDestroyed || !c.EnabledNotified) return;
        // A component that has already started goes straight back to its lists, so Start does not
        // run twice.
        if (c.Started) Register(c);
        else _pendingStart.Add(c);
    }

    private void Deactivate(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        Unregister(c);
        Guard(c, "OnDisable", c.OnDisable);
    }

    /// <summary>Start runs once, before the component's first step; components made during Start start too.</summary>
    public void RunPendingStarts()
    {
        // The lists are swapped so that a Start that adds components fills the other list, not the
        // one being walked.
        while (_pendingStart.Count > 0)
        {
            (_startScratch, _pendingStart) = (_pendingStart, _startScratch);
            foreach (var c in _startScratch)
            {
                // Enabling, disabling and enabling again before Start queues a component twice;
                // Started makes the second entry do nothing.
                if (c.Started || c.IsDestroyed || !c.EnabledNotified) continue;
                c.Started = true;
                Guard(c, "Start", c.Start);
                if (c.EnabledNotified && !c.IsDestroyed) Register(c);
            }
            _startScratch.Clear();
        }
    }

    public void TearDown(Component c)
    {
        Deactivate(c);
        if (c.Awoken) Guard(c, "OnDestroy", c.OnDestroy);
        // Clears any registration made by the OnDisable or OnDestroy hook.
        Unregister(c);
    }

    /// <summary>
    /// Must not run while a list is being walked, because PhaseList.Run fixes its count beforehand
    /// and entries would shift.
    /// </summary>
    public void Compact()
    {
        FixedUpdates.Compact();
        Updates.Compact();
        LateUpdates.Compact();
    }

    private void Register(Component c)
    {
        var mask = HookTable.For(c.GetType());
        if ((mask & HookMask.FixedUpdate) != 0) FixedUpdates.Add(c);
        if ((mask & HookMask.Update) != 0) Updates.Add(c);
        if ((mask & HookMask.LateUpdate) != 0) LateUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        FixedUpdates.Remove(c);
        Updates.Remove(c);
        LateUpdates.Remove(c);
    }

    /// <summary>
    /// A failing hook is logged and not retried, since its flag is already set, and the remaining
    /// components still get their calls.
    /// </summary>
    private static void Guard(Component c, string hook, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.{hook} on '{c.name}'");
        }
    }
}
