using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>
/// Base of the controls the player works: interactable or not, tinted by state (normal, hover, pressed, focused,
/// disabled) through its target graphic. A control in a non-interactable canvas group is not interactable either.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    public bool interactable = true;

    /// <summary>The graphic that shows the state; the object's own graphic when unset.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            return hasSelection ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void LateUpdate() => ApplyTint();

    protected internal override void OnDisable()
    {
        isPointerInside = isPointerDown = false;
        ApplyTint();
    }

    internal void ApplyTint()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        targetGraphic.Tint = currentSelectionState switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnSelect() => hasSelection = true;

    public virtual void OnDeselect() => hasSelection = false;

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);
}
