namespace Towerstack.Engine.UI;

/// <summary>Fades a whole subtree and switches its interaction or its raycast blocking off in one place.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    public float alpha = 1f;

    public bool interactable = true;

    /// <summary>When false nothing in the subtree is hit by the pointer; what lies below receives it.</summary>
    public bool blocksRaycasts = true;

    /// <summary>True unless this group or an enclosing group turns interaction off.</summary>
    internal static bool AllowsInteraction(Scenes.Transform from)
    {
        for (var t = from; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }
}
